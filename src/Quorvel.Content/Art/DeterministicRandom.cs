namespace Quorvel.Content.Art;

/// <summary>
/// A small random sequence (SplitMix64) seeded from a name, so the same name always scatters the same
/// props and the art never depends on the runtime's own generator.
/// </summary>
internal sealed class DeterministicRandom
{
    private ulong state;

    public DeterministicRandom(string seed)
    {
        // FNV-1a: stable across processes, unlike string.GetHashCode.
        state = 14695981039346656037UL;
        foreach (var c in seed)
            state = (state ^ c) * 1099511628211UL;
    }

    public float Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
