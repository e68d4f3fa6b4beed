using Engine;

namespace Game;

/// <summary>
/// The old woman's ragdoll after a knock-out: after <see cref="fadeStartTime"/> (15 s on extreme and
/// impossible) its small parts go, its body turns transparent and fades over <see cref="timerCount"/> s, and
/// then it starts her respawn delay and destroys itself. A fatal fall of the player starts the fade at once.
/// </summary>
public class RagdollFade : Behaviour
{
    public const string TransparentShader = "Legacy Shaders/Transparent/VertexLit";
    public const float FadeRate = 0.2f;
    public const float ExtremeFadeStart = 15f;

    public GameObject? gameController;
    public bool ragdollFade = true;
    public Shader? shader1;
    public Shader? shader2;
    public Renderer? rend;
    public GameObject? ragdollTexture;
    public GameObject? Hair;
    public GameObject? leg1Texture;
    public GameObject? leg2Texture;
    public GameObject? Eyes;
    public GameObject? Tand;
    public GameObject? Bat;
    public float fadeStartTime;
    public float timerCount = 5f;
    public bool checkFadeEarly = true;

    [NonSerialized]
    private HeldComponent<vethraRestart> _restart;

    [NonSerialized]
    private HeldComponent<Renderer> _body;

    [NonSerialized]
    private HeldComponent<Renderer> _hair;

    protected override void OnStart() => StartSequence(StartUp());

    protected override void OnUpdate()
    {
        var restart = _restart.Get(gameController)!;
        if (restart.playerFallDead)
        {
            ragdollFade = true;
        }
        else if (!ragdollFade)
        {
            return;
        }

        var dt = Time.DeltaTime;
        timerCount -= dt;
        Bat?.SetActive(false);
        Eyes?.SetActive(false);
        Tand?.SetActive(false);
        leg1Texture?.SetActive(false);
        leg2Texture?.SetActive(false);
        if (rend is not null)
        {
            rend.Material.Shader = shader2;
        }

        Fade(_body.Get(ragdollTexture), dt);
        Fade(_hair.Get(Hair), dt);
        if (timerCount < 0)
        {
            ragdollFade = false;
            restart.startTimer = true;
            World.Destroy(GameObject);
        }
    }

    public void Main()
    {
    }

    private IEnumerator<Wait> StartUp()
    {
        gameController = World.Find("GameController");
        shader2 = Shader.Find(TransparentShader);
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        yield return Wait.Seconds(difficulty is 3 or 4 ? ExtremeFadeStart : fadeStartTime);
        ragdollFade = true;
    }

    private static void Fade(Renderer? part, float dt)
    {
        if (part is null)
        {
            return;
        }

        var c = part.Material.Color;
        part.Material.Color = c with { A = c.A - (FadeRate * dt) };
    }
}
