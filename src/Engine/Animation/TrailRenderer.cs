using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>A fading line behind a moving object: its world position is recorded every step when it has moved
/// far enough, and each recorded point lives <see cref="Time"/> seconds. Colour and width run from the head
/// (newest point, 0) to the tail (1). The point buffer grows to fit and is then reused; each copy of an object
/// gets its own. Hiding the object forgets the points, so a trail shown again does not reach back to where it
/// was hidden.</summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] positions = new Vector3[32];
    private float[] ages = new float[32];
    private int start;
    private int count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are recorded; old ones keep fading either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Width at the head.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour from head (0) to tail (1).</summary>
    public ColorGradient Gradient { get; set; } = new(Color.White, Color.White.WithAlpha(0f));

    /// <summary>Number of recorded points.</summary>
    public int PositionCount => count;

    /// <summary>Recorded point <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        }

        return positions[(start + index) % positions.Length];
    }

    /// <summary>Colour of recorded point <paramref name="index"/> by its age.</summary>
    public Color ColorAt(int index) => Gradient.Evaluate(AgeShare(index));

    /// <summary>Width of recorded point <paramref name="index"/> by its age.</summary>
    public float WidthAt(int index) => StartWidth + ((EndWidth - StartWidth) * AgeShare(index));

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
    }

    /// <summary>Ages the points by <paramref name="deltaTime"/>, drops expired ones and records the object's position.</summary>
    public void Advance(float deltaTime)
    {
        float dt = deltaTime > 0f ? deltaTime : 0f;
        for (int i = 0; i < count; i++)
        {
            ages[(start + i) % ages.Length] += dt;
        }

        while (count > 0 && ages[start] >= Time)
        {
            start = (start + 1) % positions.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        Vector3 head = Transform.Position;
        if (count > 0 && Vector3.Distance(GetPosition(count - 1), head) < MinVertexDistance)
        {
            return;
        }

        if (count == positions.Length)
        {
            Grow();
        }

        int slot = (start + count) % positions.Length;
        positions[slot] = head;
        ages[slot] = 0f;
        count++;
    }

    /// <inheritdoc/>
    protected override void Update() => Advance(GameObject.Engine.Frame.DeltaTime);

    /// <inheritdoc/>
    protected override void OnDisable() => Clear();

    /// <inheritdoc/>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        positions = new Vector3[positions.Length];
        ages = new float[ages.Length];
        Clear();
    }

    private float AgeShare(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        }

        return Time > 0f ? Math.Clamp(ages[(start + index) % ages.Length] / Time, 0f, 1f) : 1f;
    }

    private void Grow()
    {
        var p = new Vector3[positions.Length * 2];
        var a = new float[positions.Length * 2];
        for (int i = 0; i < count; i++)
        {
            p[i] = positions[(start + i) % positions.Length];
            a[i] = ages[(start + i) % ages.Length];
        }

        positions = p;
        ages = a;
        start = 0;
    }
}
