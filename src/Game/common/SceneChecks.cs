using Engine;

namespace Game;

/// <summary>
/// Checks that game components run on their scene values: a reference the behaviour takes as present
/// must be set, and a holder object must carry the component that is called on it. Each problem names
/// the field; the scene loader adds the file, object and component.
/// </summary>
public static class SceneChecks
{
    /// <summary>A reference that must be set.</summary>
    public static void Required(List<string> problems, string field, object? value)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (value is null)
        {
            problems.Add($"{field}: must be set.");
        }
    }

    /// <summary>A holder object that must be set and carry a component of type <typeparamref name="T"/>.</summary>
    public static void Carries<T>(List<string> problems, string field, GameObject? holder)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (holder is null)
        {
            problems.Add($"{field}: must be set (an object carrying {typeof(T).Name}).");
        }
        else if (holder.GetComponent<T>() is null)
        {
            problems.Add($"{field}: '{holder.Path}' carries no {typeof(T).Name}.");
        }
    }

    /// <summary>The same for a holder given by its transform.</summary>
    public static void Carries<T>(List<string> problems, string field, Transform? holder)
        where T : Component => Carries<T>(problems, field, holder?.GameObject);

    /// <summary>A component that must sit beside the checked one on its own object.</summary>
    public static void Beside<T>(List<string> problems, Component self)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentNullException.ThrowIfNull(self);
        if (self.GetComponent<T>() is null)
        {
            problems.Add($"its own object carries no {typeof(T).Name}.");
        }
    }

    /// <summary>A number that must be finite.</summary>
    public static void Finite(List<string> problems, string field, float value)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!float.IsFinite(value))
        {
            problems.Add($"{field}: must be a finite number (was {value}).");
        }
    }

    /// <summary>
    /// An object that must carry an Animation holding clips of the given names; <paramref name="field"/> names
    /// the object ("its own object" for the checked component's). The Animation must come before the checked
    /// component on its object, so that its clips are read in first.
    /// </summary>
    public static void HasClips(List<string> problems, string field, GameObject? holder, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentNullException.ThrowIfNull(names);
        if (holder?.GetComponent<Animation>() is not { } clips)
        {
            problems.Add(holder is null ? $"{field}: must be set (an object with an Animation)." : $"{field}: '{holder.Path}' carries no Animation.");
            return;
        }

        foreach (var name in names)
        {
            if (!clips.Clips.Exists(c => c.Name == name))
            {
                problems.Add($"{field}: the Animation of '{holder.Path}' has no clip \"{name}\".");
            }
        }
    }
}
