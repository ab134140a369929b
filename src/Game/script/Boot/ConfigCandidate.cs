namespace Zorbalix.Game;

/// <summary>A version answer and a configuration text that the start can compile, and where they came from.</summary>
public sealed record ConfigCandidate(string VersionText, string ConfigText, ConfigSource Source);
