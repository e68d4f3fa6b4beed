using Engine;

namespace Game;

/// <summary>
/// The clone-naming convention: an object made from a template is named after it with "(Clone)", and a
/// knocked-over prop takes the same suffix once it has landed, so that the furniture reset finds it and puts
/// a fresh copy in its place under the plain name.
/// </summary>
public static class CloneNames
{
    public const string Suffix = "(Clone)";

    /// <summary>
    /// Gives a landed prop its suffixed name. A prop that already carries the suffix keeps its name, so a
    /// prop that lands again, or that several landings freeze, is never named "X(Clone)(Clone)", a name the
    /// furniture reset would not find.
    /// </summary>
    public static void MarkLanded(GameObject prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        if (!prop.Name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            prop.Name += Suffix;
        }
    }
}
