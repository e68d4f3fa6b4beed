using Engine;

namespace Game;

/// <summary>
/// The cradle's trigger. A collider tagged "teddy" that falls in while the old woman is not catching the
/// player is untagged (it counts once), the old woman is put back at her start, and the day cycle learns
/// that Oskavel has come. The dropped teddy then fades out at 0.3 alpha a second, held while a capture
/// runs; when it is gone Oskavel's figure shows.
/// </summary>
public class teddyInVagga : Behaviour, ISceneDataCheck
{
    /// <summary>The shader the fading teddy is drawn with.</summary>
    public const string FadeShader = "Mobile/Transparent/Vertex Color";

    /// <summary>Alpha lost per second while the teddy fades.</summary>
    public const float FadeRate = 0.3f;

    private const string TeddyTag = "teddy";

    public GameObject? oskavel;
    public GameObject? teddyTexture;
    public GameObject? gameController;
    public GameObject? vethra;
    private bool _fadeDown;

    public bool fadeDown
    {
        get => _fadeDown;
        set => SetResumingFlag(ref _fadeDown, value);
    }
    public Shader? shader1;
    public Renderer? rend;
    public Transform? VethraStartPos;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(oskavel), oskavel);
        SceneChecks.Carries<startNewDay>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(VethraStartPos), VethraStartPos);
    }

    protected override void OnCreate() => shader1 = Shader.Find(FadeShader);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_oldWoman.Get(vethra)!.playerGetCaught || other.GameObject.Tag != TeddyTag)
        {
            return;
        }

        other.GameObject.Tag = GameObject.Untagged;
        fadeDown = true;
        vethra!.SetActive(false);
        vethra.Transform.Position = VethraStartPos!.Position;
        vethra.SetActive(true);
        gameController!.GetComponent<startNewDay>()!.oskavelAppeard = true;
    }

    protected override void OnUpdate()
    {
        if (!fadeDown)
        {
            // Resumed when a teddy is dropped in the cradle.
            PauseUpdates();
            return;
        }

        if (_oldWoman.Get(vethra)!.playerGetCaught)
        {
            return;
        }

        var teddy = World.Find(startNewDay.DroppedTeddyName);
        if (teddy is null)
        {
            // Nothing left to fade (the cradle's teddy is gone): the fade ends as if it had run out.
            fadeDown = false;
            oskavel!.SetActive(true);
            return;
        }

        if (!ReferenceEquals(teddy, teddyTexture) || rend is null || rend.IsDestroyed)
        {
            teddyTexture = teddy;
            rend = teddy.GetComponent<Renderer>();
        }

        var material = rend!.Material;
        material.Shader = shader1;
        var alpha = material.Color.A - (FadeRate * Time.DeltaTime);
        material.Color = material.Color.WithAlpha(alpha);
        if (alpha <= 0f)
        {
            fadeDown = false;
            oskavel!.SetActive(true);
            World.Destroy(teddyTexture);
        }
    }
}
