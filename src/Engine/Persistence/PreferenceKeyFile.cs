using System;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// The random secret of the protected store, kept in a file readable by the owner only. Created at first start.
/// </summary>
public static class PreferenceKeyFile
{
    /// <summary>Bytes in the secret.</summary>
    public const int KeyLength = 32;

    private const UnixFileMode kOwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Reads the secret at <paramref name="path"/>, creating it when absent. A file of the wrong length is moved
    /// aside and replaced (reported), since no value tagged under it could be checked anyway.
    /// </summary>
    public static byte[] LoadOrCreate(string path, Action<string>? reportProblem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (File.Exists(path))
        {
            byte[] existing = File.ReadAllBytes(path);
            if (existing.Length == KeyLength)
            {
                RestrictToOwner(path);
                return existing;
            }
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: false);
            reportProblem?.Invoke($"Preference key file {path} had {existing.Length} bytes instead of {KeyLength}; it was moved to {aside} and a new key was made.");
        }
        byte[] key = RandomNumberGenerator.GetBytes(KeyLength);
        // Written beside and renamed into place, so a kill never leaves a half-written key.
        string temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerOnly;
        }
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        RestrictToOwner(temp);
        File.Move(temp, path, overwrite: false);
        return key;
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != kOwnerOnly)
        {
            File.SetUnixFileMode(path, kOwnerOnly);
        }
    }
}
