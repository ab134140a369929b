namespace Zorbalix.Engine.Timing;

/// <summary>A source of real elapsed time; the host's clock in a window, a manual clock in tests.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
