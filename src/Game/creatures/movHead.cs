/*
 * Swaps a screen picture through timed sequences that hand over by a flag: each raises it as its
 * last step, and the next frame update starts another round.
 */
using Engine;

namespace Game;

/// <summary>A head on screen that turns between its two pictures every 10 s for as long as it exists.</summary>
public class movHead : Behaviour, ISceneDataCheck
{
    public const float SwingSeconds = 10f;

    public Texture? headR;
    public Texture? headL;

    /// <summary>The screen picture.</summary>
    public ScreenTexture? head;

    /// <summary>Asks for the next swing.</summary>
    public bool headMove;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(headR), headR);
        SceneChecks.Required(problems, nameof(headL), headL);
        SceneChecks.Required(problems, nameof(head), head);
    }

    protected override void OnCreate() => StartSequence(FirstSwing());

    protected override void OnUpdate()
    {
        if (headMove)
        {
            // Cleared before the start, since a flag left set would start another overlapping
            // sequence every frame.
            headMove = false;
            StartSequence(moveHead());
        }
    }

    /// <summary>
    /// Waits first because the round before left headR showing: headL comes at 10 s, headR at 20 s.
    /// </summary>
    public IEnumerator<Wait> moveHead()
    {
        yield return Wait.Seconds(SwingSeconds);
        head!.Texture = headL;
        yield return Wait.Seconds(SwingSeconds);
        head.Texture = headR;
        headMove = true;
    }

    private IEnumerator<Wait> FirstSwing()
    {
        // Set without a wait, so headR shows from creation whatever picture the scene held.
        head!.Texture = headR;
        yield return Wait.Seconds(SwingSeconds);
        head.Texture = headL;
        yield return Wait.Seconds(SwingSeconds);
        head.Texture = headR;
        headMove = true;
    }
}
