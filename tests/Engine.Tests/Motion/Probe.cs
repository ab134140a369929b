using System.Collections.Generic;
using System.Numerics;

namespace Zorbalix.Engine.Tests.Motion;

/// <summary>A tweened object that records what it is told.</summary>
internal sealed class Probe
{
    public float Value;
    public Vector2 Point;
    public Vector3 Position;
    public readonly List<string> Log = new();

    public void Note(string what) => Log.Add(what);
}
