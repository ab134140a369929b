namespace Zorbalix.Game;

/// <summary>Where the configuration in place came from.</summary>
public enum ConfigSource
{
    None = 0,
    Downloaded = 1,
    Cached = 2,
    BuiltIn = 3,
}
