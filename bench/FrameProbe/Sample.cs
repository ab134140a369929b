namespace Zorbalix.FrameProbe;

/// <summary>
/// One run of one process: first frame (ms after process start), idle CPU (% of one core), resident set (MB), and
/// the longest frame around the game scene's start (ms; NaN for a process that does not report it).
/// </summary>
public readonly record struct Sample(double FirstFrameMs, double IdleCpuPercent, double ResidentMb, double LongestFrameMs = double.NaN);
