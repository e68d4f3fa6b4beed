/*
 * Checks two triggers that accept an object and record it in the day's state: the picture frame,
 * which reads the hand's flags for the piece carried, and the cradle, which reacts to a dropped
 * teddy entering it. The frame test compares all four pieces, so a wrong one being placed shows as
 * well. The cradle tests follow the teddy from acceptance through its fade to Oskavel's
 * appearance, and cover a capture that pauses or refuses it and a teddy destroyed half-way.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>The painting's frame takes the piece the player carries in; the cradle takes the teddy and brings Oskavel.</summary>
public class PaintingAndTeddyTests
{
    private static readonly Vector3 FrameAt = new(0, 0, 0);
    private static readonly Vector3 CradleAt = new(10, 0, 0);

    /// <summary>
    /// The number is the piece in hand; 0 stands for an empty hand and sets no flag in the switch
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Standing_in_the_frame_puts_in_exactly_the_piece_held_once_and_nothing_without_one(int piece)
    {
        var rig = PuzzleRig.Build();
        var hand = rig.World.CreateObject("Hand").AddComponent<pickUp>();
        // The hand's own frame work stays out of the test; the trigger only needs its flags.
        hand.Enabled = false;
        var sounds = rig.World.CreateObject("SoundEffects").AddComponent<soundEffects>();
        sounds.placeTavelbit = PuzzleRig.Clip("placeTavelbit");
        var drop = rig.World.CreateObject("DropButton");
        var ring = rig.World.CreateObject("MittenRing");
        // Five places for four pieces, so that the index is the piece's number; place 0 stays
        // unused.
        var frame = new GameObject[5];
        var held = new GameObject[5];
        var trigger = rig.Zone<tavelbitTrigger>("FrameTrigger", FrameAt, new Vector3(2, 3, 2), t =>
        {
            t.checkTavelbitar = hand.GameObject;
            t.checkTavla = rig.GameController;
            t.dropObjectButton = drop;
            t.mittenRing = ring;
            t.soundHolder = sounds.GameObject;
            // All four held pieces start visible and all four framed ones hidden, so the loop at
            // the end can show that only the matching pair changed.
            for (var i = 1; i <= 4; i++)
            {
                frame[i] = rig.Hidden($"tb{i}Ram");
                held[i] = rig.World.CreateObject($"tb{i}Hand");
            }

            (t.tb1Ram, t.tb2Ram, t.tb3Ram, t.tb4Ram) = (frame[1], frame[2], frame[3], frame[4]);
            (t.tb1Hand, t.tb2Hand, t.tb3Hand, t.tb4Hand) = (held[1], held[2], held[3], held[4]);
        });
        Assert.NotNull(trigger);
        switch (piece)
        {
            case 1: hand.havetb1 = true; break;
            case 3: hand.havetb3 = true; break;
            case 4: hand.havetb4 = true; break;
        }

        rig.PutPlayer(FrameAt);
        // A full second inside the zone, many frames long, shows that the piece is placed and the
        // sound played once and not again each frame.
        rig.Harness.Seconds(1);

        bool[] inFrame = [false, rig.Day.tavelbit1, rig.Day.tavelbit2, rig.Day.tavelbit3, rig.Day.tavelbit4];
        for (var i = 1; i <= 4; i++)
        {
            Assert.Equal(i == piece, inFrame[i]);
            Assert.Equal(i == piece, frame[i].ActiveSelf);
            Assert.Equal(i != piece, held[i].ActiveSelf);
        }

        Assert.False(hand.havetb1 || hand.havetb2 || hand.havetb3 || hand.havetb4);
        // With a piece, both the drop button and the ring must be hidden; with an empty hand it is
        // enough that one of them is still shown.
        Assert.Equal(piece != 0, !drop.ActiveSelf && !ring.ActiveSelf);
        Assert.Equal(piece == 0 ? 0 : 1, rig.Played("placeTavelbit"));
    }

    /// <summary>The cradle with Oskavel's figure hidden, the old woman's start away from her, and a dropped teddy above it.</summary>
    private static (PuzzleRig Rig, teddyInVagga Cradle, GameObject Oskavel, Transform Start) Cradle()
    {
        var rig = PuzzleRig.Build();
        var oskavel = rig.Hidden("OskavelFigure");
        var start = rig.World.CreateObject("VethraStart").Transform;
        start.Position = new Vector3(-6, -4, -5);
        // Puts her somewhere other than the start position, so that being moved there can be seen.
        rig.Vethra.Transform.Position = new Vector3(5, 0, 5);
        var cradle = rig.Zone<teddyInVagga>("CradleTrigger", CradleAt, new Vector3(1, 1, 1), c =>
        {
            c.oskavel = oskavel;
            c.gameController = rig.GameController;
            c.vethra = rig.Vethra;
            c.VethraStartPos = start;
        });
        return (rig, cradle, oskavel, start);
    }

    /// <summary>
    /// Both the name and the tag are set to those of a teddy dropped in play. The colour is given
    /// without an alpha, and the cradle's fade works on the renderer's own material.
    /// </summary>
    private static GameObject DroppedTeddy(PuzzleRig rig, Vector3 at)
    {
        var teddy = rig.Body(startNewDay.DroppedTeddyName, "teddy", at);
        teddy.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.55f, 0.36f, 0.2f) };
        return teddy;
    }

    [Fact]
    public void The_teddy_in_the_cradle_fades_over_34_frames_at_a_tenth_held_while_the_player_is_caught_and_Oskavel_comes()
    {
        var (rig, cradle, oskavel, start) = Cradle();
        var teddy = DroppedTeddy(rig, CradleAt);
        rig.Harness.Frames(2); // the first physics step falls in the second frame
        Assert.Equal(GameObject.Untagged, teddy.Tag);
        Assert.True(cradle.fadeDown && rig.Day.oskavelAppeard);
        Assert.Equal(start.Position, rig.Vethra.Transform.Position);
        Assert.True(rig.Vethra.ActiveSelf);

        var material = teddy.GetComponent<Renderer>()!.Material;
        Assert.Equal(teddyInVagga.FadeShader, material.Shader!.Name);
        rig.OldWoman.playerGetCaught = true;
        var alpha = material.Color.A;
        // Ten steps of 0.1 s would take 10 × 0.03 = 0.3 off the alpha if the capture did not hold
        // the fade.
        for (var i = 0; i < 10; i++)
        {
            rig.World.Step(0.1);
        }

        Assert.Equal(alpha, material.Color.A);
        rig.OldWoman.playerGetCaught = false;

        // Opaque again, then 34 frames of 0.1 s take 0.3 × 0.1 each: 33 leave 0.01, the 34th ends it.
        material.Color = material.Color.WithAlpha(1f);
        for (var i = 0; i < 33; i++)
        {
            rig.World.Step(0.1);
        }

        Assert.False(teddy.IsDestroyed);
        Assert.False(oskavel.ActiveSelf);
        // A range, because 33 subtractions of 0.03 in floating point do not leave exactly 0.01.
        Assert.InRange(material.Color.A, 0.005f, 0.015f);
        rig.World.Step(0.1);
        Assert.True(teddy.IsDestroyed);
        Assert.True(oskavel.ActiveSelf);
        Assert.False(cradle.fadeDown);
        rig.World.Step(0.1);
        Assert.True(Harness.Resting(cradle));
    }

    [Fact]
    public void A_teddy_dropped_during_a_capture_is_refused_and_accepted_when_it_comes_again_after()
    {
        var (rig, cradle, _, _) = Cradle();
        rig.OldWoman.playerGetCaught = true;
        var teddy = DroppedTeddy(rig, CradleAt);
        rig.Harness.Frames(2);
        // The tag left in place marks the refusal: an accepted teddy becomes untagged.
        Assert.Equal("teddy", teddy.Tag);
        Assert.False(cradle.fadeDown || rig.Day.oskavelAppeard);

        rig.OldWoman.playerGetCaught = false;
        // Three units up is clear of the zone, which is 1 high, so coming back down counts as a
        // new entry.
        teddy.Transform.Position = CradleAt + new Vector3(0, 3, 0);
        rig.Harness.Frames(2);
        teddy.Transform.Position = CradleAt;
        rig.Harness.Frames(2);
        Assert.Equal(GameObject.Untagged, teddy.Tag);
        Assert.True(cradle.fadeDown && rig.Day.oskavelAppeard);
    }

    [Fact]
    public void A_fade_whose_teddy_has_gone_ends_and_shows_Oskavel_without_failing()
    {
        var (rig, cradle, oskavel, _) = Cradle();
        var teddy = DroppedTeddy(rig, CradleAt);
        rig.Harness.Frames(2);
        Assert.True(cradle.fadeDown);
        rig.World.Destroy(teddy);
        // Two frames take only about 0.01 off the alpha, so the fade can end here only because its
        // teddy is gone.
        rig.Harness.Frames(2);
        Assert.False(cradle.fadeDown);
        Assert.True(oskavel.ActiveSelf);
    }
}
