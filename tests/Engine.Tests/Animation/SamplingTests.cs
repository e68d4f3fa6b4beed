/*
 * Compares two ways of sampling animation keys: carrying the segment index over from the previous
 * time, and searching afresh from -1. The theory crosses five key sets with five time sequences,
 * and for each time checks the segment, the fraction, the vector and the rotation. Only the
 * carried index lives across the loop, so the order of times within a sequence is what puts it
 * under strain.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>Sampling that starts from the pair of keys the last sample fell between gives what a fresh search gives.</summary>
public sealed class SamplingTests
{
    /// <summary>
    /// Spreads one number over three axes so that a mix-up between them shows: -0.06 becomes
    /// (-0.06, 0.06, -5.4).
    /// </summary>
    private static List<Keyframe> Keys(params (float Time, float Value)[] keys) =>
        [.. keys.Select(k => new Keyframe(k.Time, new Vector3(k.Value, -k.Value, k.Value * 90)))];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var keys in new[] { "even", "duplicate time", "duplicate start", "one key", "two keys" })
        {
            foreach (var times in new[] { "forwards looping", "backwards", "jumps", "on the keys", "outside and odd" })
            {
                data.Add(keys, times);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_segment_samples_to_the_bit_what_a_fresh_search_samples(string keySet, string timeSet)
    {
        var keys = keySet switch
        {
            "even" => Keys((0, 0), (0.2f, -0.06f), (0.4f, 0), (0.6f, -0.06f), (0.8f, 0)),
            "duplicate time" => Keys((0, 0), (0.3f, 1), (0.3f, 2), (0.3f, 3), (0.9f, 4)),
            "duplicate start" => Keys((0.3f, 1), (0.3f, 2), (0.6f, 3), (0.9f, 4)),
            "one key" => Keys((0.5f, 1)),
            _ => Keys((0.1f, 1), (0.7f, 3)),
        };
        // The looping times step by 1/64 and wrap at 0.8, so the kept segment has to jump from the
        // last keys back to the first. The last set puts 0.25 after NaN and after values outside
        // the keys, to show that an odd time does not spoil the next ordinary one.
        var times = timeSet switch
        {
            "forwards looping" => Enumerable.Range(0, 160).Select(i => (i / 64f) % 0.8f),
            "backwards" => Enumerable.Range(0, 80).Select(i => 0.9f - (i / 64f)),
            "jumps" => [0.05f, 0.75f, 0.1f, 0.5f, 0.45f, 0.3f, 0.31f, 0.29f, 0.85f, 0.9f, 0.6f, 0.01f],
            "on the keys" => [0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.6f, 0.7f, 0.8f, 0.9f],
            _ => [-1f, 0.25f, float.NaN, 0.25f, 2f, 0.25f, float.PositiveInfinity, 0.55f, 0f],
        };

        // Declared outside the loop on purpose: resetting it for each time would compare a fresh
        // search with itself.
        var kept = -1;
        foreach (var time in times)
        {
            var fresh = -1;
            var at = AnimationClip.FindSegment(keys, time, ref kept, out var fraction);
            var expectedAt = AnimationClip.FindSegment(keys, time, ref fresh, out var expectedFraction);
            Assert.Equal(expectedAt, at);
            // Bits are compared because float equality would let 0 and -0 pass as the same.
            Assert.Equal(BitConverter.SingleToInt32Bits(expectedFraction), BitConverter.SingleToInt32Bits(fraction));

            // The samples themselves, each with its own kept segment that has followed the same times.
            var keptVector = kept;
            var keptRotation = kept;
            // The index is passed by reference, so it goes back to -1 before each fresh call.
            fresh = -1;
            var vector = AnimationClip.SampleVector(keys, time, ref keptVector);
            var expectedVector = AnimationClip.SampleVector(keys, time, ref fresh);
            Assert.True(MathEx.SameBits(expectedVector, vector), $"{time}: {vector} against {expectedVector}");
            fresh = -1;
            var rotation = AnimationClip.SampleRotation(keys, time, ref keptRotation);
            var expectedRotation = AnimationClip.SampleRotation(keys, time, ref fresh);
            Assert.True(MathEx.SameBits(expectedRotation, rotation), $"{time}: {rotation} against {expectedRotation}");
        }
    }
}
