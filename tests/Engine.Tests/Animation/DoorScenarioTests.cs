/*
 * Plays a whole door scenario through the animation and audio systems together. BuildDoor makes a
 * template with a leaf, two clips and a sound handler, then instantiates it into the harness
 * world; the clips' events call PlaySound by name, which plays a one-shot on the door's own
 * source. The test rattles the locked door, opens it and closes it in that order, reading the
 * leaf's rotation and the sound history after each move.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Animation;

/// <summary>A door the way the house builds one: a leaf under the door, clips by name, sounds on events.</summary>
public sealed class DoorScenarioTests
{
    private static readonly AudioClip Creak = new("doorCreak", 0.8f);
    private static readonly AudioClip Rattle = new("doorLocked", 0.3f);

    private sealed class DoorSounds : Behaviour
    {
        private void PlaySound(string? name)
        {
            var source = GetComponent<AudioSource>()!;
            // Any name but the rattle's, null included, plays the creak.
            source.PlayOneShot(name == Rattle.Name ? Rattle : Creak);
        }
    }

    private static (Engine.Animation Player, Transform Leaf, AudioSystem Audio) BuildDoor(Harness h)
    {
        var template = new GameObject("Innerdoor");
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(template.Transform, keepWorldPose: false);
        var player = template.AddComponent<Engine.Animation>();
        // The curve finds its target by the path "Leaf" below the player, so the child must keep
        // that name.
        var open = new AnimationClip("InnerdoorOpen", 1f).AddCurve(
            "Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, -95, 0)));
        open.Events.Add(new AnimationEvent { Time = 0, Method = "PlaySound", StringArgument = "doorCreak" });
        var locked = new AnimationClip("InnerdoorLocked_0", 0.4f).AddCurve(
            "Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(0.2f, new Vector3(0, -2, 0)), new Keyframe(0.4f, Vector3.Zero));
        locked.Events.Add(new AnimationEvent { Time = 0.05f, Method = "PlaySound", StringArgument = "doorLocked" });
        player.Clips = [open, locked];
        template.AddComponent<AudioSource>();
        template.AddComponent<DoorSounds>();
        var door = h.World.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);
        // Player and leaf are taken from the instance, since the template's own are not the ones
        // the world runs.
        return (door.GetComponent<Engine.Animation>()!, door.Transform.Find("Leaf")!, h.World.GetSystem<AudioSystem>());
    }

    [Fact]
    public void A_locked_door_rattles_back_shut_and_an_unlocked_one_swings_open_with_a_creak()
    {
        var h = new Harness();
        var (door, leaf, audio) = BuildDoor(h);

        door.Play("InnerdoorLocked_0");
        h.Until(() => !door.IsPlaying("InnerdoorLocked_0"), 1, "the rattle ends");
        Assert.Equal(Quaternion.Identity, leaf.LocalRotation);
        Assert.Equal(1, audio.History.CountSince(0, SoundKind.OneShot, "doorLocked"));
        Assert.Equal("Innerdoor(Clone)", audio.History[0].SourcePath);

        // Counts after this point leave out the rattle already recorded.
        var mark = audio.History.Count;
        door.Play("InnerdoorOpen");
        h.Frames(1);
        Assert.True(audio.IsClipPlaying("doorCreak"));
        h.Until(() => !door.IsPlaying("InnerdoorOpen"), 2, "the door is open");
        // Euler angles read back from 0 up to 360, so the clip's -95 shows as 360 - 95 = 265.
        Assert.Equal(265f, leaf.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(1, audio.History.CountSince(mark, SoundKind.OneShot));

        // Closing winds the same clip back from its end, with its creak at time 0 as it shuts.
        door["InnerdoorOpen"].Speed = -1;
        door.Play("InnerdoorOpen");
        h.Until(() => !door.IsPlaying("InnerdoorOpen"), 2, "the door is shut");
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, leaf.LocalRotation), 0.01f);
        // One creak came from opening and one from closing, both counted from the same mark.
        Assert.Equal(2, audio.History.CountSince(mark, SoundKind.OneShot, "doorCreak"));
    }
}
