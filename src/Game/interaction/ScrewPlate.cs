using Engine;

namespace Game;

/// <summary>
/// The two screw plates (<see cref="skruvplatta"/>, <see cref="skruvplattaOutside"/>): the hand turns a
/// screw out, sets its flag and starts its removal on its own object; the removal takes the screw away
/// 0.8 s later. The first frame that finds every flag set releases the plate once: 1 s later its body stops
/// being kinematic and it falls. Nothing puts a plate back.
/// <para>
/// Its frames change nothing while a screw is still in or once it is released, so it then takes no per-frame
/// calls; a screw's flag raised (or the release flag lowered) wakes it.
/// </para>
/// </summary>
public abstract class ScrewPlate : Behaviour, ISceneDataCheck
{
    /// <summary>Seconds from a screw's press until its object goes.</summary>
    public const float ScrewOutSeconds = 0.8f;

    /// <summary>Seconds from the release until the plate falls.</summary>
    public const float FallDelaySeconds = 1f;

    private bool _released;

    /// <summary>True once the plate has been released; it falls once per scene.</summary>
    public bool skruvBorta
    {
        get => _released;
        set
        {
            _released = value;
            if (!value)
            {
                ResumeUpdates();
            }
        }
    }

    /// <summary>How many screws hold this plate.</summary>
    protected abstract int ScrewCount { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Rigidbody>(problems, this);
        for (var i = 1; i <= ScrewCount; i++)
        {
            SceneChecks.Required(problems, "Screw" + i, ScrewObject(i));
        }
    }

    protected override void OnUpdate()
    {
        if (_released)
        {
            PauseUpdates();
            return;
        }

        for (var i = 1; i <= ScrewCount; i++)
        {
            if (!IsOut(i))
            {
                PauseUpdates();
                return;
            }
        }

        _released = true;
        StartSequence(plattaFaller());
        PauseUpdates();
    }

    /// <summary>The plate's fall: 1 s after the release its body is left to gravity.</summary>
    public IEnumerator<Wait> plattaFaller()
    {
        yield return Wait.Seconds(FallDelaySeconds);
        GetComponent<Rigidbody>()!.IsKinematic = false;
    }

    /// <summary>Whether screw <paramref name="number"/> (from 1) has been turned out.</summary>
    protected abstract bool IsOut(int number);

    /// <summary>The object of screw <paramref name="number"/> (from 1), as the scene holds it now.</summary>
    protected abstract GameObject? ScrewObject(int number);

    /// <summary>One screw's removal: its object goes 0.8 s after the press that started this.</summary>
    protected IEnumerator<Wait> RemoveScrew(int number)
    {
        yield return Wait.Seconds(ScrewOutSeconds);
        World.Destroy(ScrewObject(number));
    }
}
