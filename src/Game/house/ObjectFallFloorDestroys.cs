using Engine;

namespace Game;

/// <summary>
/// A prop that calls the hunters once when it lands, freezes 3 s later under its suffixed name, and is
/// destroyed 10 s after that.
/// </summary>
public class ObjectFallFloorDestroys : objectFallFloor
{
    public new const float FreezeDelay = 3f;
    public const float DestroyDelay = 10f;

    protected override float SecondsToFreeze => FreezeDelay;

    protected override IEnumerable<Wait> AfterFreeze()
    {
        yield return Wait.Seconds(DestroyDelay);
        World.Destroy(ParentObject);
    }
}
