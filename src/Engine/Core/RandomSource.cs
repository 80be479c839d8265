namespace Engine;

/// <summary>The world's random generator. Seedable so that runs and tests repeat exactly.</summary>
public sealed class RandomSource
{
    Random _random;
    public RandomSource(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); }
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
