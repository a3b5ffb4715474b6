namespace Engine;

/// <summary>The game's shared random generator; seed it to make a run repeatable.</summary>
public sealed class RandomRange
{
    private Random _random;

    public RandomRange(int seed) => _random = new Random(seed);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float from min up to max.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in min..max-1; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in 0..1.</summary>
    public float Value => (float)_random.NextDouble();
}
