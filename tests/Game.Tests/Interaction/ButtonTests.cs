/*
 * Checks that a touch beginning on a button's texture raises one request flag on the hand or the
 * door logic, and that a resting finger, a finger sliding in or a hidden button raises none.
 * Fixture builds a world with both targets and the one button named by the case, and its Request
 * property hides which flag that button sets. The targets are disabled, so a flag stays raised
 * until the test clears it, and scripted touches are timed from the world's current clock.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Interaction;

/// <summary>The four interaction buttons: a touch that comes down on the button's texture sends its request once.</summary>
public class ButtonTests
{
    public static TheoryData<string> Buttons => new() { nameof(SeeObjects), nameof(dropObjects), nameof(placePlankaHole), nameof(pressOpenDoor) };

    private sealed class Fixture
    {
        public Fixture(string button)
        {
            Hand = H.Create<pickUp>("Hand");
            Doors = H.Create<openDoors>("DoorOpener");
            Button = H.World.CreateObject("Button");
            // Covers 100 to 200 on both axes, so a touch at (150, 150) lands in the middle and one
            // at (400, 150) well outside.
            Button.AddComponent<ScreenTexture>().PixelInset = new Rect(100, 100, 100, 100);
            switch (button)
            {
                case nameof(pressOpenDoor):
                    Button.AddComponent<pressOpenDoor>().doorScriptHolder = Doors.GameObject;
                    break;
                case nameof(SeeObjects):
                    Button.AddComponent<SeeObjects>().handHolder = Hand.GameObject;
                    break;
                case nameof(dropObjects):
                    Button.AddComponent<dropObjects>().handHolder = Hand.GameObject;
                    break;
                default:
                    Button.AddComponent<placePlankaHole>().handHolder = Hand.GameObject;
                    break;
            }

            // The target's polling is not under test: the hand and the door logic are off, so requests stay.
            Hand.Enabled = false;
            Doors.Enabled = false;
            Which = button;
        }

        public GameWorld H { get; } = new();

        public ScriptedInput Input => H.Input;

        public pickUp Hand { get; }

        public openDoors Doors { get; }

        public GameObject Button { get; }

        public string Which { get; }

        public double Now => H.World.Time.RealTime;

        /// <summary>
        /// Reading looks only at the flag of the button under test, while writing sets all four, so
        /// one assignment clears the fixture whichever button it holds.
        /// </summary>
        public bool Request
        {
            get => Which switch
            {
                nameof(SeeObjects) => Hand.pickUp12,
                nameof(dropObjects) => Hand.dropObject,
                nameof(placePlankaHole) => Hand.placeObject,
                _ => Doors.openTheDoor,
            };
            set
            {
                Hand.pickUp12 = Hand.dropObject = Hand.placeObject = value;
                Doors.openTheDoor = value;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_touch_coming_down_on_the_button_presses_it_once_and_resting_or_sliding_on_does_not(string button)
    {
        var f = new Fixture(button);
        f.Input.Hold(f.Now + 0.01, f.Now + 1, new Vector2(150, 150), finger: 0);
        f.H.Seconds(0.1);
        Assert.True(f.Request);

        // The hold lasts until about 1 s and this is about 0.1 s, so the finger stays down through
        // the next half second and a button that fired on every touched frame would raise the flag
        // again.
        f.Request = false;
        f.H.Seconds(0.5);
        Assert.False(f.Request); // the finger still rests on it

        // Comes down outside the texture and ends on it, as a second finger, so neither the
        // movement nor the new finger may count as a press.
        f.Input.Drag(f.Now + 0.01, f.Now + 0.3, new Vector2(400, 150), new Vector2(150, 150), finger: 1);
        f.H.Seconds(0.5);
        Assert.False(f.Request);

        f.Button.SetActive(false);
        f.Input.Tap(f.Now + 0.01, 150, 150, finger: 2);
        f.H.Seconds(0.2);
        Assert.False(f.Request);
    }

    [Fact]
    public void The_door_button_clears_the_door_logics_sound_guard_as_it_asks_for_the_door()
    {
        var f = new Fixture(nameof(pressOpenDoor));
        // Raised beforehand, so that finding it false afterwards can be put down to the press.
        f.Doors.playSound = true;
        f.Input.Tap(f.Now + 0.01, 150, 150);
        f.H.Seconds(0.05);
        Assert.True(f.Doors.openTheDoor);
        Assert.False(f.Doors.playSound);
    }
}
