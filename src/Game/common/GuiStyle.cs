namespace Game;

/// <summary>
/// How an immediate-mode control is drawn: a named look for the front end and a fixed width in pixels
/// (0: the control's own). Scene data, set as a nested object.
/// </summary>
public class GuiStyle
{
    public string name = "";
    public float fixedWidth;
}
