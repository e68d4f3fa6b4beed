using Engine;

namespace Game;

/// <summary>
/// A 5-second pop-up on a screen texture: while <see cref="textOnOff"/> is set the text shows and the timer
/// runs; after 5 s the flag and the timer clear and the text hides. A request made while it shows keeps the
/// timer counting. The old woman's and the vampire's pop-ups keep their own class names. While hidden it
/// takes no per-frame calls: raising the flag resumes them.
/// </summary>
public abstract class PopUpText : Behaviour, ISceneDataCheck
{
    public const float ShowTime = 5f;

    private bool _textOnOff;

    public bool textOnOff
    {
        get => _textOnOff;
        set => SetResumingFlag(ref _textOnOff, value);
    }

    public float timer;
    public ScreenTexture? text;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(text), text);

    protected override void OnUpdate()
    {
        if (!_textOnOff)
        {
            PauseUpdates();
            return;
        }

        text!.Enabled = true;
        timer += Time.DeltaTime;
        if (timer > ShowTime)
        {
            _textOnOff = false;
            timer = 0;
            text.Enabled = false;
            PauseUpdates();
        }
    }

    public void Main()
    {
    }
}
