using Engine;

namespace Game;

/// <summary>
/// The vampire's ragdoll after a knock-out: with <see cref="RagdollFade"/> set (as it is from the start) its
/// one material turns transparent and its alpha falls by 0.2 a second over <see cref="timerCount"/> s; then it
/// starts his respawn countdown and destroys itself. A ragdoll that starts with the fade clear starts it after
/// <see cref="fadeStartTime"/> (15 s on extreme and impossible); a fatal fall starts it at once.
/// </summary>
public class RagdollFadeKZV : Behaviour, ISceneDataCheck
{
    public GameObject? gameController;
    public bool RagdollFade = true;
    public Shader? shader1;
    public Shader? shader2;
    public Renderer? rend;
    public GameObject? ragdollTexture;
    public float fadeStartTime;
    public float timerCount = 5f;
    public bool checkFadeEarly = true;

    [NonSerialized]
    private HeldComponent<KZVRestart> _restart;

    [NonSerialized]
    private HeldComponent<Renderer> _body;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Finite(problems, nameof(fadeStartTime), fadeStartTime);
        SceneChecks.Finite(problems, nameof(timerCount), timerCount);
    }

    protected override void OnStart() => StartSequence(StartUp());

    protected override void OnUpdate()
    {
        var restart = _restart.Get(gameController);
        if (restart is null)
        {
            return;
        }

        if (restart.playerFallDead)
        {
            RagdollFade = true;
        }

        if (!RagdollFade)
        {
            return;
        }

        var dt = Time.DeltaTime;
        timerCount -= dt;
        if (rend is not null)
        {
            rend.Material.Shader = shader2;
        }

        if (_body.Get(ragdollTexture) is { } body)
        {
            var c = body.Material.Color;
            body.Material.Color = c with { A = c.A - (Game.RagdollFade.FadeRate * dt) };
        }

        if (timerCount < 0)
        {
            RagdollFade = false;
            restart.startTimer = true;
            World.Destroy(GameObject);
        }
    }

    public void Main()
    {
    }

    private IEnumerator<Wait> StartUp()
    {
        gameController = World.Find(HouseHunters.GameControllerName);
        shader2 = Shader.Find(Game.RagdollFade.TransparentShader);
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        yield return Wait.Seconds(difficulty is 3 or 4 ? Game.RagdollFade.ExtremeFadeStart : fadeStartTime);
        RagdollFade = true;
    }
}
