using Engine;

namespace Game;

/// <summary>
/// The hold-to-crank button, on the crank button's screen texture: a finger resting still on it holds the
/// crank; a finger lifted from it lets go and stops the cranking sound. A touch that has just begun or is
/// moving changes nothing, and lifting a finger elsewhere does not let go.
/// </summary>
public class vevaBrunnsVev : Behaviour, ISceneDataCheck
{
    public GameObject? brunnsVevScriptHolder;
    public GameObject? brunnsLjud;

    [NonSerialized]
    private ScreenTexture? _texture;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private HeldComponent<playerVevar> _crank;

    [NonSerialized]
    private HeldComponent<vevarBrunnLjud> _sound;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<playerVevar>(problems, nameof(brunnsVevScriptHolder), brunnsVevScriptHolder);
        SceneChecks.Carries<vevarBrunnLjud>(problems, nameof(brunnsLjud), brunnsLjud);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    protected override void OnCreate()
    {
        _texture = GetComponent<ScreenTexture>();
        _input = World.GetSystem<InputSystem>();
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < _input!.TouchCount; i++)
        {
            var touch = _input.GetTouch(i);
            if (TouchButton.IsRestingOn(touch, _texture))
            {
                _crank.Get(brunnsVevScriptHolder)!.playerHoldButton = true;
            }
            else if (TouchButton.IsReleaseOn(touch, _texture))
            {
                _crank.Get(brunnsVevScriptHolder)!.playerHoldButton = false;
                _sound.Get(brunnsLjud)!.PlayerVevar = false;
            }
        }
    }
}
