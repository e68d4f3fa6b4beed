namespace Engine;

/// <summary>The cameras switched on: the main one and the one shown.</summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly JoinedList<Camera> _cameras = new();

    internal int CameraCount => Compacted().Count;

    /// <summary>Cameras enabled on active objects, in the order they were switched on.</summary>
    public IReadOnlyList<Camera> Cameras => Compacted();

    /// <summary>The same list as itself, for the engine's own per-frame loops: no interface calls per camera.</summary>
    internal List<Camera> CameraList => Compacted();

    /// <summary>The earliest created active camera tagged "MainCamera" (or marked main), or null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Compacted())
            {
                if (c.IsMain && c.IsActiveAndEnabled && (best is null || c.GameObject.CreationId < best.GameObject.CreationId))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The active camera of greatest depth (the earliest created among equals): the one the player sees.</summary>
    public Camera? Shown
    {
        get
        {
            // By index: the page asks each frame, and a list's enumerator is calls of its own in the phone's build.
            Camera? best = null;
            var cameras = Compacted();
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.GameObject.CreationId < best.GameObject.CreationId))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    private List<Camera> Compacted() => _cameras.Items;
}
