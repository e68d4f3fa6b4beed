using Engine;

namespace Game;

/// <summary>
/// The window climb: the door button calls <see cref="jumpOut"/> or <see cref="jumpIn"/> at the window,
/// which plays a camera cut-scene through it and puts the player down on the other side. The fields are
/// in place; the climb itself is not built yet.
/// </summary>
public class PlayerWindowController : Behaviour
{
    public GameObject? player;
    public GameObject? vethra;
    public GameObject? window;
    public GameObject? camIndoor;
    public GameObject? camOutdoor;
    public Transform? PlayerOutPos;
    public Transform? PlayerInPos;
    public GameObject? crouchButton;
    public GameObject? holeCollider;
    public GameObject? SoundOut;
    public GameObject? SoundIn;

    /// <summary>Climbs the player out through the window (not built yet).</summary>
    public void jumpOut()
    {
    }

    /// <summary>Climbs the player back in through the window (not built yet).</summary>
    public void jumpIn()
    {
    }
}
