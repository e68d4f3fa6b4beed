/*
 * Checks HostOptions.TryParse, which fills the options object it is given and returns null on
 * success or a message for the user on a bad value. The tests cover a command line with many
 * options at once, the defaults left by an empty one, and the exact wording of each error.
 */
namespace Play.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_the_rest_is_kept_for_the_mode()
    {
        var options = new HostOptions();
        var error = HostOptions.TryParse(
            ["--width", "800", "--height", "480", "--settings", "/tmp/s.txt", "--memory-settings", "--seed", "-42",
             "--scene", "Scene", "--scenes", "/tmp/scenes", "--script", "walk.txt", "--seconds", "12.5",
             "--frame-time", "0.02", "--random-touches", "30", "--switch-on", "Player, Swipe", "--switch-on", "JoystickParent",
             "--verbose", "x"],
            options);

        Assert.Null(error);
        Assert.Equal((800, 480), (options.Width, options.Height));
        Assert.Equal("/tmp/s.txt", options.SettingsPath);
        Assert.True(options.MemorySettings);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(("Scene", "/tmp/scenes", "walk.txt"), (options.StartScene, options.SceneFolder, options.ScriptPath));
        Assert.Equal((12.5, 0.02, 30), (options.Seconds, options.FrameTime, options.RandomTouches));
        // Repeated --switch-on options add up, and each value is split at its commas with the
        // spaces trimmed, so "Player, Swipe" and then "JoystickParent" give three names in the
        // order written.
        Assert.Equal(["Player", "Swipe", "JoystickParent"], options.SwitchOn);
        // An unknown option is no error here: it and the word after it are kept in order for the
        // mode to read.
        Assert.Equal(["--verbose", "x"], options.Rest);
    }

    [Fact]
    public void The_defaults_start_the_splash_scene_on_a_1280_by_720_screen_at_64_frames_a_second()
    {
        var options = new HostOptions();
        Assert.Null(HostOptions.TryParse([], options));
        // 1/64 is a power of two and exact as a double, so plain equality holds.
        Assert.Equal(("Splash", 1280, 720, 1.0 / 64, false), (options.StartScene, options.Width, options.Height, options.FrameTime, options.MemorySettings));
        Assert.Null(options.SettingsPath);
    }

    /// <summary>
    /// Several values are numbers and still refused: 99999999999 and 3000000000 exceed the int
    /// limit of 2147483647, NaN and Infinity are no usable length, and 1e-300 is above 0 but below
    /// the smallest frame time. A seed may be negative, so its message sets no lower limit.
    /// </summary>
    [Theory]
    [InlineData("--width", null, "--width needs a value.")]
    [InlineData("--scene", null, "--scene needs a value.")]
    [InlineData("--width", "0", "--width takes a whole number above 0, not '0'.")]
    [InlineData("--height", "-720", "--height takes a whole number above 0, not '-720'.")]
    [InlineData("--height", "72.5", "--height takes a whole number above 0, not '72.5'.")]
    [InlineData("--width", "99999999999", "--width takes a whole number above 0, not '99999999999'.")]
    [InlineData("--seed", "abc", "--seed takes a whole number, not 'abc'.")]
    [InlineData("--seed", "3000000000", "--seed takes a whole number, not '3000000000'.")]
    [InlineData("--seconds", "-1", "--seconds takes a number of 0 or more, not '-1'.")]
    [InlineData("--seconds", "NaN", "--seconds takes a number of 0 or more, not 'NaN'.")]
    [InlineData("--seconds", "Infinity", "--seconds takes a number of 0 or more, not 'Infinity'.")]
    [InlineData("--frame-time", "0", "--frame-time takes seconds from 0.0001 to 1, not '0'.")]
    [InlineData("--frame-time", "1e-300", "--frame-time takes seconds from 0.0001 to 1, not '1e-300'.")]
    [InlineData("--frame-time", "2", "--frame-time takes seconds from 0.0001 to 1, not '2'.")]
    [InlineData("--random-touches", "1.5", "--random-touches takes a whole number of 0 or more, not '1.5'.")]
    [InlineData("--random-touches", "1e12", "--random-touches takes a whole number of 0 or more, not '1e12'.")]
    [InlineData("--random-touches", "-3", "--random-touches takes a whole number of 0 or more, not '-3'.")]
    public void A_bad_value_is_an_error_naming_the_option(string option, string? value, string message)
    {
        // A null value puts the option last with nothing after it. The leading --memory-settings
        // takes no value, so the parser must get past a valid flag before it meets the fault.
        string[] args = value is null ? ["--memory-settings", option] : ["--memory-settings", option, value];
        Assert.Equal(message, HostOptions.TryParse(args, new HostOptions()));
    }
}
