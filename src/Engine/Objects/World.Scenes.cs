namespace Engine;

/// <summary>The world's side of a scene change: clearing the old scene and the loaded notice.</summary>
public sealed partial class World
{
    /// <summary>
    /// Removes every object not marked to survive loads, running their teardown now, and stops every
    /// sequence (also those of surviving objects). Systems then drop what belonged to the old scene.
    /// </summary>
    public void UnloadSceneObjects()
    {
        StopAllSequencesEverywhere();
        var roots = new List<GameObject>();
        foreach (var obj in _objects)
        {
            if (obj.Transform.Parent is null && !obj.SurvivesLoad && !obj.IsDestroyed)
            {
                roots.Add(obj);
            }
        }

        foreach (var root in roots)
        {
            Destroy(root);
        }

        Teardown();
        _physicsAccumulator = 0;
        foreach (var system in _systemOrder)
        {
            system.SceneUnloaded();
        }
    }

    /// <summary>Tells the systems, then every listening behaviour on an active object, that a scene has loaded.</summary>
    public void NotifySceneLoaded(int buildIndex)
    {
        foreach (var system in _systemOrder)
        {
            system.SceneLoaded();
        }

        var snapshot = _objects.ToArray();
        foreach (var obj in snapshot)
        {
            if (!obj.ActiveCached)
            {
                continue;
            }

            for (var i = 0; i < obj.Components.Count; i++)
            {
                if (obj.Components[i] is Behaviour { Created: true, DestroyRequested: false } b && b.Info.HasSceneLoaded)
                {
                    try
                    {
                        b.OnSceneLoaded(buildIndex);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, b);
                    }
                }
            }
        }
    }
}
