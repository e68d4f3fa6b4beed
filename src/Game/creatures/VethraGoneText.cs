using Engine;

namespace Game;

/// <summary>A 5-second pop-up on a screen texture, shown while <see cref="textOnOff"/> is set (not built yet).</summary>
public class VethraGoneText : Behaviour
{
    public bool textOnOff;
    public float timer;
    public ScreenTexture? text;
}
