using Engine;

namespace Game;

/// <summary>
/// The look-sensitivity slider of the in-game option menu (range 10 to 600). Every frame it hands its value
/// to the holder on <see cref="savedValue"/>, then draws itself; the value dragged this frame reaches the
/// holder on the next. It writes the store only when created with nothing stored (the default 150); the
/// option menu stores the holder's value when it closes.
/// </summary>
public class SensitivitySlider : Behaviour, ISceneDataCheck
{
    public const float MinValue = 10f;
    public const float MaxValue = 600f;

    public float hSliderValue;
    public GuiStyle style = new();
    public GuiStyle style1 = new();
    public Rect defaultRect;
    public ScreenTexture? gui;
    public saveSensitivityData? scriptC;
    public GameObject? savedValue;

    [NonSerialized]
    private HeldComponent<saveSensitivityData> _holder;

    /// <summary>The slider's rectangle in pixels from the lower-left, for a screen of the given size.</summary>
    public static Rect SliderRect(int screenWidth, int screenHeight)
    {
        // Laid out from the top-left in halves of the screen, in whole pixels.
        var w = screenWidth / 2;
        var h = screenHeight / 2;
        var width = w * 0.6073298f;
        var height = h * 0.1024096f;
        var top = (float)h;
        return new Rect(w * 0.69f, screenHeight - top - height, width, height);
    }

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<saveSensitivityData>(problems, nameof(savedValue), savedValue);

    protected override void OnCreate()
    {
        var store = World.GetSystem<SettingsStore>();
        var stored = store.GetInt(SettingsKeys.SlideData);
        if (stored != 0)
        {
            hSliderValue = stored;
        }
        else
        {
            store.SetInt(SettingsKeys.SlideData, (int)saveSensitivityData.DefaultSensitivity);
            hSliderValue = saveSensitivityData.DefaultSensitivity;
        }
    }

    protected override void OnUpdate()
    {
        var holder = _holder.Get(savedValue);
        if (holder is not null)
        {
            holder.sliderValue = hSliderValue;
        }

        var screen = World.Screen;
        var rect = SliderRect(screen.Width, screen.Height);
        hSliderValue = World.GetSystem<InterfaceSystem>().Gui.HorizontalSlider(rect, hSliderValue, MinValue, MaxValue);
        style1.fixedWidth = screen.Width / 2 * 0.06f;
    }
}
