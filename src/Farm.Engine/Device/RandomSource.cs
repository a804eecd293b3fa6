namespace Farm.Engine.Device;

/// <summary>The game's dice: whole numbers in [min, max) and floats in [min, max] with both ends included. Seedable for tests.</summary>
public sealed class RandomSource
{
    // 2^24 steps keep every value exactly representable as a float, so 1 is reachable.
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(Random? random = null) => _random = random ?? new Random();

    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>Starts a fresh, repeatable sequence.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included (the bounds may come in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var t = Value;
        var v = minInclusive + (maxInclusive - minInclusive) * t;
        // Rounding can step past the far end by one ulp; the bounds are promised.
        var lo = Math.Min(minInclusive, maxInclusive);
        var hi = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp(v, lo, hi);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
