namespace Engine;

/// <summary>The game's one seedable random source, so that tests and replays reproduce every random pick.</summary>
public sealed class GameRandom
{
    ulong state;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed) { state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; if (state == 0) state = 1; }

    /// <summary>Where the sequence stands: saved with a recorded run and put back to replay it from the same picks.</summary>
    public ulong State { get => state; set => state = value == 0 ? 1 : value; }

    ulong Next()
    {
        // xorshift64*: fast, small state, same sequence on every machine.
        state ^= state >> 12; state ^= state << 25; state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(Next() % (ulong)(maxExclusive - min));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (Next() >> 40) / (float)(1 << 24);
}
