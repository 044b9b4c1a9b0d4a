namespace Parking.Engine.Randomness;

/// <summary>The game's one source of randomness: a small seeded generator (xorshift64*), so a scripted
/// run with the same seed draws the same numbers.</summary>
public sealed class GameRandom
{
    private ulong _state;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>A seed nobody chose, from the system's entropy (a new GUID's random bits, which the
    /// runtime takes from the operating system without loading the cryptography library): a launch of
    /// the game plays differently from the last one, and logging the seed lets a run be replayed.</summary>
    public static ulong FreshSeed()
    {
        Span<byte> bytes = stackalloc byte[16];
        _ = Guid.NewGuid().TryWriteBytes(bytes);

        // The halves folded together, so the GUID's few fixed version bits are covered by random ones.
        return BitConverter.ToUInt64(bytes) ^ BitConverter.ToUInt64(bytes[8..]);
    }

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    /// <summary>An integer in [min, maxExclusive) with equal chance; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (ulong)((long)maxExclusive - min);
        // Rejection sampling keeps every value equally likely.
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong r;
        do
        {
            r = Next();
        }
        while (r >= limit);

        return (int)((long)min + (long)(r % span));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1 << 24);

    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }
}
