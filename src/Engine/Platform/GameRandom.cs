namespace Engine;

/// <summary>The game's one seeded random generator, so a run can be replayed from its seed.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>How many numbers have been drawn since the seed was set: with the seed, the generator's whole state.</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the lower end when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A number between the two ends, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return (float)(_random.Next(0, 16777217) / 16777216.0);
        }
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }
}
