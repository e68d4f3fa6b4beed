using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The frame-rate label on its own object: every <see cref="updateInterval"/> seconds of scaled time it shows
/// the average of the frames' rates (time scale over scaled frame time) with two decimals. A frame with no
/// frame time (time stopped) is left out: its rate would be 0 / 0. An object without a text label logs a
/// line once and the component switches itself off.
/// </summary>
public class FPS : Behaviour
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    [NonSerialized]
    private Text? _label;

    [NonSerialized]
    private float _shown = float.NaN;

    protected override void OnCreate()
    {
        _label = GetComponent<Text>();
        if (_label is null)
        {
            World.Log.Info($"FPS on '{GameObject.Path}' needs a text label on its object.");
            Enabled = false;
            return;
        }

        timeleft = updateInterval;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f)
        {
            timeleft -= dt;
            accum += Time.TimeScale / dt;
            frames++;
        }

        if (timeleft <= 0f && frames > 0)
        {
            Show(accum / frames);
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    /// <summary>The label's text for an average rate: two decimals.</summary>
    public static string Format(float rate) => rate.ToString("F2", CultureInfo.InvariantCulture);

    // A steady frame rate shows the same text again: the string is made only when the rate moves.
    private void Show(float rate)
    {
        if (!rate.Equals(_shown))
        {
            _shown = rate;
            _label!.Content = Format(rate);
        }
    }
}

/// <summary>
/// The book counter: every frame its label shows "books / 8"; the first time exactly 8 books are found the
/// all-books sign is shown and set sinking. Counting is <see cref="countUpBooks"/>, for the scene to drive.
/// </summary>
public class CountBooks : Behaviour, ISceneDataCheck
{
    public const int AllBooks = 8;

    public int books;
    public Text? bookText;
    public bool findAllBooks;
    public GameObject? allaBooksSkylt;

    [NonSerialized]
    private int _shown = -1;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(bookText), bookText);
        SceneChecks.Carries<TextInactivate>(problems, nameof(allaBooksSkylt), allaBooksSkylt);
    }

    protected override void OnUpdate()
    {
        if (books != _shown)
        {
            _shown = books;
            bookText!.Content = books.ToString(CultureInfo.InvariantCulture) + " / 8";
        }

        if (books == AllBooks && !findAllBooks)
        {
            findAllBooks = true;
            allaBooksSkylt!.SetActive(true);
            allaBooksSkylt.GetComponent<TextInactivate>()!.travelDown = true;
        }
    }

    public void countUpBooks() => books++;
}

/// <summary>The key counter: every frame the label on <see cref="keyCounterParent"/> shows <see cref="keys"/>, which nothing limits.</summary>
public class CountKeys : Behaviour, ISceneDataCheck
{
    public int keys;
    public GameObject? keyCounterParent;

    [NonSerialized]
    private HeldComponent<Text> _label;

    [NonSerialized]
    private int? _shown;

    public void CheckSceneData(List<string> problems) => SceneChecks.Carries<Text>(problems, nameof(keyCounterParent), keyCounterParent);

    protected override void OnUpdate()
    {
        if (keys == _shown)
        {
            return;
        }

        _shown = keys;
        _label.Get(keyCounterParent)!.Content = keys.ToString(CultureInfo.InvariantCulture);
    }

    public void countUpkeys() => keys++;

    public void countDownkeys() => keys--;
}

/// <summary>Every frame while <see cref="Menu"/> itself is active, asks the Play button's fade on <see cref="playButton"/> to run again.</summary>
public class checkIfEnabled : Behaviour, ISceneDataCheck
{
    public GameObject? Menu;
    public GameObject? playButton;

    [NonSerialized]
    private HeldComponent<fadeText> _fade;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(Menu), Menu);
        SceneChecks.Carries<fadeText>(problems, nameof(playButton), playButton);
    }

    protected override void OnUpdate()
    {
        if (Menu!.ActiveSelf)
        {
            _fade.Get(playButton)!.scriptReady = true;
        }
    }
}

/// <summary>
/// An empty holder that outlives scene loads, one at a time: a newly loaded one replaces the one carried over
/// (<see cref="SceneSurvivors"/>). Its three switches are read by nothing.
/// </summary>
public class BetweenScenesValues : Behaviour
{
    public static bool difficultyEasy { get; set; }

    public static bool difficultyMedium { get; set; }

    public static bool difficultyHard { get; set; }

    protected override void OnCreate() => World.GetSystem<SceneSurvivors>().Keep(this);
}
