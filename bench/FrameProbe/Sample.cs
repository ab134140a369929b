namespace Zorbalix.FrameProbe;

/// <summary>One run of one process: first frame (ms after process start), idle CPU (% of one core), resident set (MB).</summary>
public readonly record struct Sample(double FirstFrameMs, double IdleCpuPercent, double ResidentMb);
