namespace Zorbalix.Game;

/// <summary>The progression features as the core sees them.</summary>
public static class ProgressionServices
{
    public static IProgressionServices Current { get; set; } = new NullProgressionServices();
}
