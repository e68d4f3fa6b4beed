using Engine;

namespace Game;

/// <summary>
/// A 5-second pop-up on a screen texture: while <see cref="textOnOff"/> is set the text shows and the timer
/// runs; after 5 s the flag and the timer clear and the text hides. A request made while it shows keeps the
/// timer counting.
/// </summary>
public class VethraGoneText : Behaviour, ISceneDataCheck
{
    public const float ShowTime = 5f;

    public bool textOnOff;
    public float timer;
    public ScreenTexture? text;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(text), text);

    protected override void OnUpdate()
    {
        if (!textOnOff)
        {
            return;
        }

        text!.Enabled = true;
        timer += Time.DeltaTime;
        if (timer > ShowTime)
        {
            textOnOff = false;
            timer = 0;
            text.Enabled = false;
        }
    }

    public void Main()
    {
    }
}
