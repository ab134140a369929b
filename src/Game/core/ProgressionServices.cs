namespace Zorbalix.Game;

/// <summary>The progression features as the core sees them.</summary>
public static class ProgressionServices
{
    /// <summary>The installed implementation; <see cref="NullProgressionServices"/> until one is installed.</summary>
    public static ServiceSlot<IProgressionServices> Slot { get; } = new(new NullProgressionServices());
}
