namespace Game;

/// <summary>The old woman's 5-second pop-up; the day cycle and the exit door show their notices with it too.</summary>
public class VethraGoneText : PopUpText
{
}
