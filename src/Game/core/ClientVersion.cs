/*
 * Builds the version text once, in the constructor, from the device information and the Config
 * values of that moment. An instance made before the configuration is set keeps the old
 * configuration part.
 */
using System;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Game;

/// <summary>The client version text: app version, platform word and configuration version.</summary>
public sealed class ClientVersion
{
    public readonly string Version;
    public readonly string App;
    public readonly string Os;
    public readonly string Cfg;

    public ClientVersion(DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        App = device.AppVersion;
        Cfg = Config.ConfigVersionFull;
        Os = device.PlatformName switch
        {
            "WindowsEditor" => "Win",
            "IPhonePlayer" or "iOS" => "iOS",
            "Android" => "Droid",
            _ => device.PlatformName,
        };
        // Runs after the switch because it may replace "Droid". "generic" is tested first, so a
        // fingerprint with both words gives "Emu0"; a missing fingerprint counts as empty and
        // keeps "Droid".
        if (device.PlatformName == "Android")
        {
            string fingerprint = device.BuildFingerprint ?? string.Empty;
            if (fingerprint.Contains("generic", StringComparison.Ordinal))
            {
                Os = "Emu0";
            }
            else if (fingerprint.Contains("vbox86", StringComparison.Ordinal))
            {
                Os = "Emu1";
            }
        }
        Version = App + " " + Os + " " + Cfg;
    }
}
