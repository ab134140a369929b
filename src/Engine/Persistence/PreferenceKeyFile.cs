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
    /// aside (kept, with the values it tagged) and replaced (reported), since no value tagged under it could be checked anyway.
    /// </summary>
    public static byte[] LoadOrCreate(string path, Action<string>? reportProblem = null)
    {
        byte[]? key = TryRead(path, out string? movedAside);
        if (movedAside is not null)
        {
            reportProblem?.Invoke($"Preference key file {path} had the wrong length; it was moved to {movedAside} and a new key was made.");
        }
        if (key is not null)
        {
            return key;
        }
        key = NewKey();
        Write(path, key);
        return key;
    }

    /// <summary>
    /// The secret at <paramref name="path"/>, or null when there is none. A file of the wrong length is moved aside
    /// (never deleted); <paramref name="movedAside"/> then names where. Read and access faults throw.
    /// </summary>
    public static byte[]? TryRead(string path, out string? movedAside)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        movedAside = null;
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] existing = File.ReadAllBytes(path);
        if (existing.Length == KeyLength)
        {
            RestrictToOwner(path);
            return existing;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(path, aside, overwrite: false);
        movedAside = aside;
        return null;
    }

    /// <summary>A fresh random secret.</summary>
    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeyLength);

    /// <summary>Writes <paramref name="key"/> to <paramref name="path"/>, owner-only; an existing file is never replaced.</summary>
    public static void Write(string path, byte[] key)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(key);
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
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != kOwnerOnly)
        {
            File.SetUnixFileMode(path, kOwnerOnly);
        }
    }
}
