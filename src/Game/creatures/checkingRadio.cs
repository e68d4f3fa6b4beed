using Engine;

namespace Game;

/// <summary>
/// Calls both house hunters to the radio while its music plays; <see cref="isKK"/> locks the lure for
/// 15 s (not built yet).
/// </summary>
public class checkingRadio : Behaviour
{
    public AudioSource? radioMusic;
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public bool isKK;
    public GameObject? radioKK;

    /// <summary>Re-arms the lure and re-tags the radio after 15 s (not built yet).</summary>
    public IEnumerator<Wait> opaaso()
    {
        yield break;
    }
}
