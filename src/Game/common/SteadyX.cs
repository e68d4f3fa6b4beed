using Engine;

namespace Game;

/// <summary>
/// A world x written to a transform every frame, skipped while it provably changes nothing: once a write of
/// an x left the transform as it was (its <see cref="Transform.Changes"/> did not move), the same x written
/// again with that count still standing meets the same world pose and leaves it as it is too. Anything that
/// moves the transform or an ancestor moves the count, and the next write is made again.
/// </summary>
internal struct SteadyX
{
    private Transform? _transform;
    private int _changes;
    private float _x;

    public void Write(Transform transform, float x)
    {
        if (ReferenceEquals(transform, _transform) && transform.Changes == _changes && MathEx.SameBits(x, _x))
        {
            return;
        }

        var before = transform.Changes;
        var at = transform.Position;
        transform.Position = at with { X = x };

        // Kept only when the write changed nothing; else the next frame writes again (and may settle then).
        (_transform, _changes, _x) = transform.Changes == before ? (transform, before, x) : (null, 0, 0f);
    }
}
