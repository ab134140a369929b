namespace Zorbalix.Engine.Motion;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum AngleMode
{
    /// <summary>The shortest way round (at most 180 degrees).</summary>
    Shortest,
    /// <summary>Exactly from the start angle to the end angle, through full turns if the values say so.</summary>
    FullTurns,
}
