namespace Engine;

/// <summary>The cameras switched on: the main one and the one shown.</summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> _cameras = [];

    // Cameras switched off since the list was last read: they leave it together at the next read, in one
    // pass, so switching off (or unloading) many cameras costs each one no search of the list.
    private int _leaving;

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

    internal void Add(Camera camera)
    {
        if (camera.Listed == ListState.Listed)
        {
            return;
        }

        if (camera.Listed == ListState.Leaving)
        {
            // Back on before it left: it goes to the end, as one switched on anew.
            Compacted();
        }

        camera.Listed = ListState.Listed;
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera)
    {
        if (camera.Listed == ListState.Listed)
        {
            camera.Listed = ListState.Leaving;
            _leaving++;
        }
    }

    private List<Camera> Compacted()
    {
        if (_leaving > 0)
        {
            var kept = 0;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.Listed == ListState.Leaving)
                {
                    c.Listed = ListState.Off;
                }
                else
                {
                    _cameras[kept++] = c;
                }
            }

            _cameras.RemoveRange(kept, _cameras.Count - kept);
            _leaving = 0;
        }

        return _cameras;
    }
}
