using Engine;

namespace Game;

/// <summary>
/// Oskavel's head when her child dies: unless the mother has already appeared, the head is shown, and 18 s
/// later it is destroyed if she still has not appeared. Once she appears within those 18 s the head stays.
/// </summary>
public class wakeupOskavel : Behaviour, ISceneDataCheck
{
    public const float HeadSeconds = 18f;

    /// <summary>The head.</summary>
    public GameObject? oskavelhead;

    /// <summary>The object carrying <see cref="startNewDay"/>, whose <c>oskavelAppeard</c> says whether the mother has appeared.</summary>
    public GameObject? gameController;

    [NonSerialized]
    private HeldComponent<startNewDay> _day;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(oskavelhead), oskavelhead);
        SceneChecks.Carries<startNewDay>(problems, nameof(gameController), gameController);
    }

    /// <summary>The child calls it when it dies.</summary>
    public virtual void WAKEUPISTHEFIRSTOFTHEMONTH()
    {
        if (!MotherHasAppeared)
        {
            oskavelhead!.SetActive(true);
        }

        StartSequence(wakeup());
    }

    public IEnumerator<Wait> wakeup()
    {
        yield return Wait.Seconds(HeadSeconds);
        if (!MotherHasAppeared)
        {
            World.Destroy(oskavelhead);
        }
    }

    private bool MotherHasAppeared => _day.Get(gameController)!.oskavelAppeard;
}
