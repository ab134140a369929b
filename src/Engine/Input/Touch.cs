using System.Numerics;

namespace Zorbalix.Engine.Input;

/// <summary>One touch: the mouse stands in for a single finger. Positions are screen pixels, origin bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
    }

    public int FingerId { get; }

    public TouchPhase Phase { get; }

    public Vector2 Position { get; }

    public Vector2 DeltaPosition { get; }
}
