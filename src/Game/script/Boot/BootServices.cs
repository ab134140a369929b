namespace Zorbalix.Game;

/// <summary>The boot's neighbours in use.</summary>
public static class BootServices
{
    /// <summary>The installed implementation; <see cref="NullBootServices"/> until one is installed.</summary>
    public static ServiceSlot<IBootServices> Slot { get; } = new(new NullBootServices());
}
