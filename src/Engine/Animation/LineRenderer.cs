using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>A polyline to draw: points, a width from start to end and a colour gradient along it (or a start and
/// end colour). Points are local to the object unless <see cref="UseWorldSpace"/>.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref points, value);
        }
    }

    /// <summary>Whether the points are world positions.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour along the line (0 at the first point, 1 at the last).</summary>
    public ColorGradient Gradient { get; set; } = new(Color.White, Color.White);

    /// <summary>The points.</summary>
    public ReadOnlySpan<Vector3> Positions => points;

    /// <summary>Sets colours at the two ends.</summary>
    public void SetColors(Color start, Color end) => Gradient = new ColorGradient(start, end);

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (points.Length != positions.Length)
        {
            points = new Vector3[positions.Length];
        }

        positions.CopyTo(points);
    }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {points.Length} points.");
        }

        points[index] = position;
    }

    /// <summary>Share of the line's length at point <paramref name="index"/> (0 to 1).</summary>
    public float PositionAlong(int index)
    {
        float total = 0f;
        float upTo = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
            if (i == index)
            {
                upTo = total;
            }
        }

        return total > 0f ? upTo / total : (points.Length > 1 ? (float)index / (points.Length - 1) : 0f);
    }

    /// <summary>Colour at point <paramref name="index"/>.</summary>
    public Color ColorAt(int index) => Gradient.Evaluate(PositionAlong(index));

    /// <summary>Width at point <paramref name="index"/>.</summary>
    public float WidthAt(int index)
    {
        float t = PositionAlong(index);
        return StartWidth + ((EndWidth - StartWidth) * t);
    }

    /// <inheritdoc/>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // The shallow copy shares the points; a copy edits its own.
        points = (Vector3[])points.Clone();
    }
}
