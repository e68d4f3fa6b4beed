/*
 * Drives bearTrapBetter with simulated touches at screen points and checks what each touch sets
 * off. The constructor builds the scene: a camera, a tagged trap and a tagged picture with
 * colliders, and an untagged wall behind them. Each test then schedules touches slightly ahead of
 * the current time and runs frames so that they are noticed before it asserts. Results are read
 * from the toy's two flags and from the animation, sound and rigidbody it was handed.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The menu's bear trap and falling picture, tapped through a camera: a camera at the origin looking north
/// on a 1280 × 720 screen, the trap straight ahead low on the screen, the picture ahead high on it.
/// </summary>
public class MenuTrapTests
{
    /// <summary>
    /// Screen y grows upwards and the centre is (640, 360), so 160 falls on the trap below eye
    /// level and 560 on the picture above it. These points depend on the positions and sizes set in
    /// the constructor; move an object and its point must move too.
    /// </summary>
    private static readonly Vector2 OnTrap = new(640, 160);
    private static readonly Vector2 OnPicture = new(640, 560);
    private static readonly Vector2 OnWall = new(1100, 360);

    private readonly GameWorld _h = new();
    private readonly bearTrapBetter _toy;
    private readonly Animation _trap;
    private readonly Animation _figure;
    private readonly Rigidbody _picture;
    private readonly AudioSource _snap;

    public MenuTrapTests()
    {
        var camera = _h.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        // The wall's near face lies at z 11.9 and the picture's at 11.75, so the picture is met
        // first. Away from both targets a tap still hits a collider, just not a tagged one.
        var wall = _h.Create("Wall", 0, 0, 12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 0.2f);
        var trap = _h.Create("BearTrap", 0, -2.5f, 8);
        trap.Tag = bearTrapBetter.TrapTag;
        trap.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        _trap = trap.AddComponent<Animation>();
        _trap.Clips.Add(new AnimationClip(bearTrapBetter.TrapClip, 0.5f));
        _snap = trap.AddComponent<AudioSource>();
        _snap.Clip = new AudioClip("beartrapSnap", 1);

        var picture = _h.Create("Picture", 0, 3.5f, 11.8f);
        picture.Tag = bearTrapBetter.PictureTag;
        picture.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 0.1f);
        _picture = picture.AddComponent<Rigidbody>();
        // Being kinematic holds the picture up; the tests take the switch to false as the sign
        // that it falls.
        _picture.IsKinematic = true;

        var figure = _h.Create("VethraFigure", 6, 0, 10);
        _figure = figure.AddComponent<Animation>();
        // Looping keeps this 2-s clip playing however many frames a test runs before it looks.
        _figure.Clips.Add(new AnimationClip(bearTrapBetter.FigureClip, 2f) { WrapMode = WrapMode.Loop });

        // The tuple pairs fields and values by position, so both sides must keep the same order.
        _toy = _h.Create<bearTrapBetter>("Menu", t =>
            (t.vethraAnimator, t.beartrapaudio, t.beartrapmodel, t.legalrig) = (_figure, _snap, _trap, _picture));
        _h.Frames(1);
    }

    /// <summary>A short tap; the frames after it see it begin and end.</summary>
    private void Tap(Vector2 at, int finger = 0) => _h.Input.Tap(_h.Now + 0.01, at.X, at.Y, finger);

    [Fact]
    public void A_tap_on_the_trap_snaps_it_once_with_its_sound_while_the_figure_idles()
    {
        Tap(OnTrap);
        _h.Frames(6);

        Assert.True(_toy.beartrapcool);
        Assert.True(_trap.IsPlaying(bearTrapBetter.TrapClip));
        Assert.True(_snap.IsPlaying);
        Assert.True(_figure.IsPlaying(bearTrapBetter.FigureClip));
        Assert.False(_toy.legal);

        // A second tap, once the clip and the sound are over, does nothing.
        _h.Seconds(2);
        // Taken after the 2-s wait, which outlasts the 0.5-s clip and the 1-s sound, so an
        // unchanged total shows that the second tap started no sound at all.
        var plays = _h.World.GetSystem<AudioSystem>().History.Count;
        Tap(OnTrap);
        _h.Frames(6);
        Assert.False(_trap.IsPlaying(bearTrapBetter.TrapClip));
        Assert.Equal(plays, _h.World.GetSystem<AudioSystem>().History.Count);
    }

    [Fact]
    public void A_tap_on_the_picture_lets_it_fall_and_a_tap_on_the_wall_does_nothing()
    {
        // The wall comes first because the picture is still kinematic then; after its fall this
        // check could not tell a miss from a hit.
        Tap(OnWall);
        _h.Frames(6);
        Assert.True(_picture.IsKinematic);

        Tap(OnPicture);
        _h.Frames(6);
        Assert.False(_picture.IsKinematic);
        Assert.True(_toy.legal);
        Assert.False(_toy.beartrapcool);
    }

    [Fact]
    public void Two_touches_beginning_in_one_frame_work_both_and_a_touch_that_slides_onto_the_trap_does_not()
    {
        // Finger 1 goes down on the wall, slides onto the trap and is never lifted, so it is still
        // held there when fingers 2 and 3 come down.
        _h.Input.Down(_h.Now + 0.01, 1, OnWall.X, OnWall.Y);
        _h.Frames(2);
        _h.Input.Move(_h.Now + 0.01, 1, OnTrap.X, OnTrap.Y);
        _h.Frames(2);
        Assert.False(_toy.beartrapcool);

        // Both touches get the same time, so they begin in the same frame; handling only one of
        // them would leave one of the two flags unset.
        _h.Input.Down(_h.Now + 0.01, 2, OnTrap.X, OnTrap.Y).Down(_h.Now + 0.01, 3, OnPicture.X, OnPicture.Y);
        _h.Frames(2);

        Assert.True(_toy.beartrapcool);
        Assert.True(_toy.legal);
    }
}
