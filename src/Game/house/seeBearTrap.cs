using Engine;

namespace Game;

/// <summary>
/// The look-ray that finds a sprung bear trap, fills the removal bar while the remove button is held, and
/// frees the player. The fields are in place; the behaviour is not built yet.
/// </summary>
public class seeBearTrap : Behaviour
{
    /// <summary>Layer 8's bit; complemented when created so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public ScreenTexture? button;
    public Image? removeBar;
    public GameObject? SeeRay;
    public bool destroyTrap;
    public bool playerTaken;
    public GameObject? player;
    public GameObject? joystick;
    public GameObject? crawlButton;
    public GameObject? allBedButtons;
    public AudioClip? removeBeartrapSound;
}
