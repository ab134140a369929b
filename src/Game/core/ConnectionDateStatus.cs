namespace Zorbalix.Game;

/// <summary>The age of the cached remote configuration.</summary>
public enum ConnectionDateStatus
{
    None = 0,
    Valid = 1,
    Expirated = 2,
    BackTime = 3,
}
