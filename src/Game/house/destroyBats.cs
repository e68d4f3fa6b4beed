using Engine;

namespace Game;

/// <summary>
/// Shows the bats for 2 s each time they are switched on: while they are on, the timer counts the frame
/// time down, and once it falls below 0 it is set back to 2 and the bats are switched off.
/// </summary>
public class destroyBats : Behaviour, ISceneDataCheck
{
    public const float ShowSeconds = 2f;

    public GameObject? bats;
    public float timer;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(bats), bats);

    protected override void OnCreate() => timer = ShowSeconds;

    protected override void OnUpdate()
    {
        if (!bats!.ActiveSelf)
        {
            return;
        }

        timer -= Time.DeltaTime;
        if (timer < 0f)
        {
            timer = ShowSeconds;
            bats.SetActive(false);
        }
    }
}
