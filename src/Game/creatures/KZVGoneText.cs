namespace Game;

/// <summary>The vampire's 5-second pop-up, one per difficulty group, shown at his knock-out.</summary>
public class KZVGoneText : PopUpText
{
}
