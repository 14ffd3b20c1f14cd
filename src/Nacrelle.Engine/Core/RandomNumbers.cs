namespace Nacrelle.Engine;

/// <summary>Uniform random numbers; seedable so tests are repeatable.</summary>
public sealed class RandomNumbers
{
    private Random random = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>Integer in [min, max): the upper bound is excluded. Returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static int Int(int min, int max) => Runtime.Current.Random.Range(min, max);
    public static float Float(float min, float max) => Runtime.Current.Random.Range(min, max);
}
