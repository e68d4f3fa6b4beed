/*
 * Runs mechanisms until they are busy, then measures the memory that further frames allocate and
 * expects zero. The first test loads the whole house and drives the well crank, the camera lamp
 * and the shed door together; the second builds one cradle zone with PuzzleRig and lets a teddy
 * fade in it. Both run some frames before measuring, and both check afterwards that the mechanisms
 * were still at work, since idle ones would make the zero meaningless.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>The puzzles' per-frame paths allocate nothing once running.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class PuzzleSteadyStateTests
{
    [Fact]
    public void House_frames_with_the_crank_held_the_alarm_lamp_blinking_and_the_shed_door_sliding_allocate_nothing()
    {
        var h = new GameWorld();
        var input = h.Input;
        var world = h.World;
        world.GetSystem<SceneManager>().LoadNow("Scene");
        h.Until(() => world.Find("MittPrick") is { ActiveSelf: true } && world.Find("Player") is not null, 30, "day 1 hands over to the player");
        var player = world.Find("Player")!;
        player.GetComponent<FPSControllerNEW>()!.Enabled = false;

        // At the well, the fitted handle in view, a finger resting on the crank button.
        var crank = world.Find("WellCrankHolder")!.GetComponent<playerVevar>()!;
        crank.vevInPlace = true;
        world.Find("Yard")!.Transform.Find("Well/WellCrank")!.GameObject.SetActive(true);
        // Subtracting the standing head's height puts the head at y 2.8, whatever that offset is.
        player.Transform.Position = new Vector3(11.15f, 2.8f - playerCrawl.StandingHead.Y, -16.6f);
        player.Transform.Rotation = Quaternion.Identity;
        world.Find("Main Camera")!.GetComponent<CameraFollowExample>()!.rotationx = 41;
        h.Frames(2);
        Assert.True(world.Find("BrunnsvevButton") is not null, "the crank button shows at the fitted handle");
        // The touch lasts 60 s so that it outlives the frames below and the crank stays held
        // throughout.
        input.Hold(world.Time.RealTime, world.Time.RealTime + 60, new Vector2(1160, 530));

        var lamp = world.Find("Kameralampa")!.GetComponent<camLampBlink>()!;
        lamp.startBlink = true;
        var door = world.Find("SlideDoor")!.GetComponent<doorSlide>()!;
        // Declared outside the local function so that the pattern runs on between calls: frames 0
        // to 19 press the plate, 20 to 39 let it go, and a call of 40 covers one full cycle.
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++, frame++)
            {
                // The door's plate pressed and let go in turn, so it slides both ways and stops at neither end.
                door.plattaTryck = frame / 20 % 2 == 0;
                h.Frames(1);
            }
        }

        Frames(40);
        Assert.True(crank.playerHoldButton);
        var allocated = Allocations.OfSteadyFrames(() => Frames(40));

        Assert.Equal(0, allocated);
        Assert.True(crank.playerHoldButton && !crank.noMoreVev);
        Assert.InRange(door.Transform.Position.X, doorSlide.PressedX, doorSlide.RestX);
    }

    [Fact]
    public void Frames_of_the_teddy_fading_in_the_cradle_allocate_nothing()
    {
        var rig = PuzzleRig.Build();
        var oskavel = rig.Hidden("OskavelFigure");
        var start = rig.World.CreateObject("VethraStart").Transform;
        var cradle = rig.Zone<teddyInVagga>("CradleTrigger", new Vector3(10, 0, 0), Vector3.One, c =>
            (c.oskavel, c.gameController, c.vethra, c.VethraStartPos) = (oskavel, rig.GameController, rig.Vethra, start));
        var teddy = rig.Body(startNewDay.DroppedTeddyName, "teddy", new Vector3(10, 0, 0));
        teddy.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        rig.Harness.Frames(4);
        Assert.True(cradle.fadeDown);

        // Fetched ahead of the measured frames, so the lookup is not counted with them.
        var material = teddy.GetComponent<Renderer>()!.Material;
        var allocated = Allocations.OfSteadyFrames(() =>
        {
            // Full alpha again at the start of each run keeps the fade from reaching its end while
            // it is measured.
            material.Color = material.Color.WithAlpha(1f);
            rig.Harness.Frames(20);
        });

        Assert.Equal(0, allocated);
        Assert.True(cradle.fadeDown && !teddy.IsDestroyed);
    }
}
