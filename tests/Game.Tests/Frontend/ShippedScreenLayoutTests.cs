using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The house's screens on a phone held sideways (19.5:9) and on a tablet (4:3), both 720 high: the controls
/// and texts that can show at once lie apart and on the screen. Each screen lists what the game can show
/// together: the day's controls with day 2's line (up all that day), a sinking notice, a hint and the taken
/// manual; the same looking at an item (its name and the centre ring); the pause menu over what the pause
/// leaves up (the hand's, the helicopter's and the trap's buttons, which still take touches under its shade);
/// the cheat panel open, with or without the pause menu over it. A control and its own label, and the backdrop
/// behind a panel's own controls, are one thing.
/// </summary>
public sealed class ShippedScreenLayoutTests
{
    private const string Stick = "stick";
    private const string Slider = "sensitivity slider";
    private const string Crouch = "Game/CrouchButtonParent/PlayerHukarSigButton";
    private const string PauseButton = "Game/OptionButton";
    private const string HideButton = "Game/AllBedButtons/BedButton1";
    private const string CheatButton = "ModMenu/CheatButton";

    /// <summary>Day 2's notice, on for the whole day.</summary>
    private const string HaveToLeave = "Game/DayCycle/HaveToLeaveText";

    /// <summary>The manual's picture, up from its taking to the end of the run.</summary>
    private const string Manual = "Game/ManualThing";

    /// <summary>A hint and a sinking notice (both notices share their line).</summary>
    private const string Hint = "Game/Hints/NeedCrossbowText";

    /// <summary>
    /// A second hint: the bolt's and the painting's hints hide no other, and the front door's "can't be opened
    /// yet", finding the switch and the melon's hint go only with the shared timer (one tap at the front door
    /// shows its hint and its padlock's together).
    /// </summary>
    private const string SecondHint = "Game/Hints/CantopenDoorYetText";
    private const string Notice = "Game/JoystickParent/Notices/NeedToGetOutText";

    /// <summary>
    /// An item's name: it stays up until the look rests on plain scenery, and no item hides another's name, so
    /// the bolt's, which lies with the crossbow, can show beside it, and so can any other item's after a look
    /// straight from one to the other.
    /// </summary>
    private const string Name = "Game/ItemNames/CrossbowText";

    private const string BoltName = "Game/ItemNames/TranquilizerDartText";

    private const string OtherName = "Game/ItemNames/hammerText";

    /// <summary>What looking at an item shows besides the use button: its name and the centre ring.</summary>
    private static readonly string[] ItemInView = [Name, "Game/MittenRing"];

    /// <summary>
    /// The door opener's button and the wardrobe's way out: each stays up while the player looks at other
    /// tagged things (a door, an item, the floor), so either can show beside the door button and the hand's buttons.
    /// </summary>
    private static readonly string[] KeptButtons =
    [
        "Game/DoorOpenerButton/OpenerButton", "Game/DoorOpenerButton/OpenerLabel", "Game/WardrobeDoorButton/WardrobeOut",
        "Game/WardrobeDoorButton/WardrobeOutLabel",
    ];

    /// <summary>
    /// The five-second pop-ups, one of each creature's (a picture per difficulty, all in one place) and the extra
    /// lock's and the extra day's: two arrows, the third lock and the last painting piece can bring them up
    /// together, and their timers stand still while paused.
    /// </summary>
    private static readonly string[] PopUps = ["Game/VethraGoneText1", "Game/KZVGoneText1", "Game/Exits/ExtraLockOnDoorText", "Game/DayCycle/ExtraDayText"];

    /// <summary>The buttons the pause leaves up, one of each kind where several share a place.</summary>
    private static readonly string[] LeftUpByPause =
    [
        "Game/HandButtons/UseButton", "Game/HandButtons/DropButton", "Game/HandButtons/PlaceButton", "Game/HandButtons/DoorButton",
        "Game/HandButtons/ShootButton", "Game/Exits/HelicopterButton", "Game/TrapButton", "Game/TrapBar", CheatButton, "ModMenu/CheatButtonLabel",
        HaveToLeave, Manual, .. KeptButtons,
    ];

    /// <summary>The controls of the day as the player plays it, and day 2's line (one of each kind where several share a place).</summary>
    private static readonly string[] Day =
    [
        Stick, Crouch, PauseButton, HideButton, .. LeftUpByPause, Hint,
    ];

    private static readonly string[] PauseMenu =
    [
        "Game/OptionMenu/Title", "Game/OptionMenu/SensitivityCaption", Slider, "Game/OptionMenu/CloseButton", "Game/OptionMenu/CloseLabel",
        "Game/OptionMenu/BackButton", "Game/OptionMenu/BackLabel",
    ];

    private static readonly string[] CheatPanel =
    [
        "ModMenu/Panel/Backdrop", "ModMenu/Panel/Title", "ModMenu/Panel/FrameRate", "ModMenu/Panel/CheatCloseButton",
        "ModMenu/Panel/CheatCloseButtonLabel",
    ];

    private static readonly string[] CheatFunctions =
    [
        "ModMenu/Panel/Functions/GodMode", "ModMenu/Panel/Functions/GodModeLabel", "ModMenu/Panel/Functions/RunFast",
        "ModMenu/Panel/Functions/RunFastLabel", "ModMenu/Panel/Functions/InfiniteBolts", "ModMenu/Panel/Functions/InfiniteBoltsLabel",
        "ModMenu/Panel/Functions/SpawnersButton", "ModMenu/Panel/Functions/SpawnersButtonLabel",
    ];

    private static readonly string[] CheatSpawners =
    [
        "ModMenu/Panel/Spawners/SpawnersBack", "ModMenu/Panel/Spawners/SpawnersBackLabel",
        "ModMenu/Panel/Spawners/Page2/SpawnMasterKey", "ModMenu/Panel/Spawners/Page2/SpawnKazvornRagdoll",
        "ModMenu/Panel/Spawners/Page2/SpawnPadlockKey", "ModMenu/Panel/Spawners/Page2/KeysDroppedLabel",
        "ModMenu/Panel/Spawners/Page2/KeysDropped", "ModMenu/Panel/Spawners/Page2/SpawnersEarlier",
        "ModMenu/Panel/Spawners/Page2/SpawnersEarlierLabel",
    ];

    /// <summary>
    /// The screens: the day, with a notice sinking, with an item in view or two, with the pop-ups or without; paused (the pop-ups too), with the cheat panel open
    /// under the pause menu or not; the cheat panel open on either of its pages (its button puts the hand's
    /// buttons away; a name, a hint and a notice shown before stay up).
    /// </summary>
    private static string[] Shown(string screen)
    {
        static IEnumerable<string> WithoutHand(IEnumerable<string> shown) => shown.Where(p => !p.StartsWith("Game/HandButtons/", StringComparison.Ordinal));
        return screen switch
        {
            "day" => [.. Day, Notice],
            "item in view" => [.. Day, .. ItemInView],
            "the crossbow and its bolt in view, a notice sinking" => [.. Day, .. ItemInView, BoltName, Notice],
            "pop-ups" => [.. Day, Notice, .. PopUps],
            "pop-ups, item in view" => [.. Day, .. ItemInView, .. PopUps],
            "paused" => [.. LeftUpByPause, Name, BoltName, Hint, .. PauseMenu],
            "paused with pop-ups" => [.. LeftUpByPause, Name, Hint, .. PauseMenu, .. PopUps],
            "paused over the cheat panel" => [.. WithoutHand(LeftUpByPause), Name, Hint, .. PauseMenu, .. CheatPanel, .. CheatFunctions],
            "cheat options" => [.. WithoutHand(Day), Notice, .. CheatPanel, .. CheatFunctions],
            "cheat options, item in view" => [.. WithoutHand([.. Day, .. ItemInView]), BoltName, Notice, .. CheatPanel, .. CheatFunctions],
            "two names up" => [.. Day, .. ItemInView, OtherName, Notice],
            "two hints up" => [.. Day, SecondHint, Notice],
            "two names and two hints up, pop-ups" => [.. Day, .. ItemInView, OtherName, SecondHint, .. PopUps],
            "paused with two names and two hints up, pop-ups" => [.. LeftUpByPause, Name, OtherName, Hint, SecondHint, .. PauseMenu, .. PopUps],
            "paused over the cheat panel, two names up" => [.. WithoutHand(LeftUpByPause), Name, OtherName, Hint, .. PauseMenu, .. CheatPanel, .. CheatFunctions],
            "cheat options, two names up" => [.. WithoutHand([.. Day, .. ItemInView]), OtherName, Notice, .. CheatPanel, .. CheatFunctions],
            _ => [.. WithoutHand(Day), Notice, .. CheatPanel, .. CheatSpawners],
        };
    }

    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in new[]
        {
            "day", "item in view", "the crossbow and its bolt in view, a notice sinking", "pop-ups", "pop-ups, item in view", "paused", "paused with pop-ups", "paused over the cheat panel", "cheat options", "cheat options, item in view", "cheat spawners",
            "two names up", "two hints up", "two names and two hints up, pop-ups", "paused with two names and two hints up, pop-ups",
            "paused over the cheat panel, two names up", "cheat options, two names up",
        })
        {
            // 19.5:9 and 4:3 at the height the interface is drawn for.
            data.Add(screen, 1560);
            data.Add(screen, 960);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void What_can_show_at_once_lies_apart_and_on_the_screen(string screen, int width)
    {
        var rects = LaidOut(width, Shown(screen));

        var problems = new List<string>();
        foreach (var (path, r) in rects)
        {
            if (path != Stick && (r.X < 0 || r.Y < 0 || r.X + r.Width > width || r.Y + r.Height > 720))
            {
                problems.Add($"{path} at {Show(r)} reaches off the screen");
            }
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                if (!OneThing(a, b) && Overlap(ra, rb))
                {
                    problems.Add($"{a} at {Show(ra)} overlaps {b} at {Show(rb)}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"{screen} on a screen {width} x 720:\n" + string.Join("\n", problems));
    }

    /// <summary>The rectangles of the named elements in the shipped house on a screen of this width.</summary>
    private static List<(string Path, Rect Rect)> LaidOut(int width, IEnumerable<string> paths)
    {
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        var h = new Harness();
        h.World.Screen.Width = width;
        h.World.Screen.Height = 720;
        h.World.GetSystem<SceneManager>().LoadNow("Scene");

        // The texts that stand one above another where several show take their places as they come up.
        foreach (var path in paths)
        {
            if (path.Contains('/', StringComparison.Ordinal) && Find(h.World, path) is { Transform.Parent: { } parent } shown &&
                parent.GameObject.GetComponent<ScreenStack>() is not null)
            {
                shown.SetActive(true);
            }
        }

        var found = new List<(string, Rect)>();
        foreach (var path in paths)
        {
            found.Add((path, path switch
            {
                Stick => StickReach(h.World),
                Slider => SensitivitySlider.SliderRect(width, 720),
                _ => Find(h.World, path).GetComponent<ScreenElement>()!.ScreenRect,
            }));
        }

        return found;
    }

    /// <summary>Where the stick's knob can go: its ring laid out for the screen, and half its size round it.</summary>
    private static Rect StickReach(World world)
    {
        Find(world, "Game/JoystickParent").SetActive(true);
        var ring = Find(world, "Game/JoystickParent/Joystick").GetComponent<Joystick>()!.defaultRect;
        return new Rect(ring.X - (ring.Width / 2), ring.Y - (ring.Height / 2), ring.Width * 2, ring.Height * 2);
    }

    /// <summary>A control and its label (names that differ by "Button" or "Label"), or a panel's backdrop and the panel's own controls.</summary>
    private static bool OneThing(string a, string b)
    {
        static string Stem(string path)
        {
            foreach (var suffix in new[] { "Label", "Button" })
            {
                path = path.EndsWith(suffix, StringComparison.Ordinal) ? path[..^suffix.Length] : path;
            }

            return path;
        }

        static bool Behind(string backdrop, string other) =>
            backdrop.EndsWith("/Backdrop", StringComparison.Ordinal) && other.StartsWith(backdrop[..^"Backdrop".Length], StringComparison.Ordinal);

        return Stem(a) == Stem(b) || Behind(a, b) || Behind(b, a);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Show(Rect r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})";

    private static GameObject Find(World world, string path)
    {
        var found = new List<GameObject>();
        world.FindAllByName(path.Split('/')[^1], found, includeInactive: true);
        return found.Single(o => o.Path == path);
    }
}
