namespace Zorbalix.Engine.Platform;

/// <summary>What the game may ask about the device it runs on.</summary>
public sealed record DeviceInfo(
    string AppVersion,
    string PlatformName,
    string SystemLanguage,
    string DeviceUniqueId,
    string BuildFingerprint)
{
    public static DeviceInfo Default { get; } = new("2.0.0", "Desktop", "English", "00000000000000000000000000000000", "desktop");
}
