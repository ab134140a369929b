using System;

namespace Zorbalix.Engine.Mathematics;

/// <summary>
/// The one seedable uniform random source. Integer ranges exclude the upper bound; float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed) => random = new Random(seed);

    public RandomSource() => random = new Random();

    /// <summary>The shared source the game uses; tests reseed it.</summary>
    public static RandomSource Shared { get; } = new();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scale onto [0, 1] so the upper end can be reached.
        double t = random.Next(0, 0x1000001) / (double)0x1000000;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public double NextDouble() => random.NextDouble();
}
