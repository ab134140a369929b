using System;

namespace Zorbalix.Engine.Motion;

/// <summary>One item on a sequence's timeline: a nested tween or a callback.</summary>
internal struct SequenceEntry
{
    internal float Start;
    internal float Length;
    internal TweenNode? Node;
    internal Action? Callback;
    internal bool Reached;

    internal readonly float End => Start + Length;
}
