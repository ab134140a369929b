using System;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Animation;

/// <summary>Colours at positions from 0 to 1, blended linearly in between (held beyond the first and last).</summary>
public sealed class ColorGradient
{
    private readonly float[] positions;
    private readonly Color[] colors;

    /// <summary>A gradient from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public ColorGradient(Color start, Color end)
        : this(new[] { 0f, 1f }, new[] { start, end })
    {
    }

    /// <summary>A gradient through the given keys; positions must rise and lie in [0, 1].</summary>
    public ColorGradient(float[] positions, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(colors);
        if (positions.Length == 0 || positions.Length != colors.Length)
        {
            throw new ArgumentException($"Need as many positions ({positions.Length}) as colours ({colors.Length}), at least one.", nameof(positions));
        }

        for (int i = 0; i < positions.Length; i++)
        {
            if (!(positions[i] >= 0f && positions[i] <= 1f) || (i > 0 && positions[i] < positions[i - 1]))
            {
                throw new ArgumentException($"Position {i} ({positions[i]}) is out of [0, 1] or out of order.", nameof(positions));
            }
        }

        this.positions = (float[])positions.Clone();
        this.colors = (Color[])colors.Clone();
    }

    /// <summary>The colour at <paramref name="t"/>.</summary>
    public Color Evaluate(float t)
    {
        if (t <= positions[0])
        {
            return colors[0];
        }

        for (int i = 1; i < positions.Length; i++)
        {
            if (t <= positions[i])
            {
                float span = positions[i] - positions[i - 1];
                return span <= 0f ? colors[i] : Color.LerpUnclamped(colors[i - 1], colors[i], (t - positions[i - 1]) / span);
            }
        }

        return colors[^1];
    }
}
