namespace Engine;

/// <summary>
/// Where a component stands with a system's list that keeps the order things joined in: off it, on it, or
/// switched off and waiting to leave it with the others at the list's next read. The component holds it,
/// so joining and leaving cost no search of the list.
/// </summary>
internal enum ListState : byte
{
    Off,
    Listed,
    Leaving,
}
