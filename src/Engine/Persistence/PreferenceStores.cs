using System;
using System.IO;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// The two preference stores of the running game: the protected one for every game key and the plain one.
/// Until <see cref="Open"/> runs both are in memory, so tests and early code never touch the disk.
/// </summary>
public static class PreferenceStores
{
    /// <summary>File name of the protected store.</summary>
    public const string ProtectedFileName = "prefs.db";

    /// <summary>File name of the plain store.</summary>
    public const string PlainFileName = "plain-prefs.db";

    /// <summary>File name of the protected store's secret.</summary>
    public const string KeyFileName = "prefs.key";

    /// <summary>The tamper-evident store.</summary>
    public static IPreferenceStore Protected { get; private set; } = new MemoryPreferenceStore();

    /// <summary>The plain store.</summary>
    public static IPreferenceStore Plain { get; private set; } = new MemoryPreferenceStore();

    /// <summary>Opens both stores in <paramref name="folder"/> (created owner-only when absent) and makes them current.</summary>
    public static void Open(string folder, Action<string>? reportProblem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(folder, KeyFileName), reportProblem);
        var protectedStore = new SqlitePreferenceStore(Path.Combine(folder, ProtectedFileName), key, reportProblem);
        SqlitePreferenceStore plainStore;
        try
        {
            plainStore = new SqlitePreferenceStore(Path.Combine(folder, PlainFileName), null, reportProblem);
        }
        catch
        {
            protectedStore.Dispose();
            throw;
        }
        Use(protectedStore, plainStore);
    }

    /// <summary>Makes the given stores current, closing the previous ones that can be closed.</summary>
    public static void Use(IPreferenceStore protectedStore, IPreferenceStore plainStore)
    {
        ArgumentNullException.ThrowIfNull(protectedStore);
        ArgumentNullException.ThrowIfNull(plainStore);
        IPreferenceStore oldProtected = Protected;
        IPreferenceStore oldPlain = Plain;
        Protected = protectedStore;
        Plain = plainStore;
        if (!ReferenceEquals(oldProtected, protectedStore))
        {
            (oldProtected as IDisposable)?.Dispose();
        }
        if (!ReferenceEquals(oldPlain, plainStore))
        {
            (oldPlain as IDisposable)?.Dispose();
        }
    }

    /// <summary>Closes the disk stores and goes back to fresh in-memory ones.</summary>
    public static void Close() => Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
}
