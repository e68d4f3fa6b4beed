namespace Engine;

/// <summary>Why the engine's reflection is safe in a trimmed, natively compiled program.</summary>
internal static class TrimmingNotes
{
    /// <summary>The reason given where the engine reflects over scene classes.</summary>
    public const string KeptWhole =
        "Works on the classes scene files name and on their fields' types, which only reflection reaches; a "
        + "trimmed program keeps the assemblies that define them whole (TrimmerRootAssembly).";
}
