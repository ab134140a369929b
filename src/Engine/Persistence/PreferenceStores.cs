using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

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

    /// <summary>File name of the lock one running copy of the game holds on its data folder.</summary>
    public const string LockFileName = "instance.lock";

    private const UnixFileMode kOwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static FileStream? folderLock;

    /// <summary>The tamper-evident store; opened on disk, a <see cref="PreferenceWriter"/> over it.</summary>
    public static IPreferenceStore Protected { get; private set; } = new MemoryPreferenceStore();

    /// <summary>The plain store.</summary>
    public static IPreferenceStore Plain { get; private set; } = new MemoryPreferenceStore();

    /// <summary>
    /// Opens both stores in <paramref name="folder"/> (created owner-only when absent) and makes them current. Never
    /// throws for the state of the folder: when another copy holds it, or a file may not be read or written, or the
    /// disk is full, or a database is locked, nothing on disk is changed and in-memory stores are used instead (no
    /// saving). Only a damaged database is moved aside. Every problem is in the result once, and its detail also goes
    /// to <paramref name="reportProblem"/>, which later receives what the stores find while running.
    /// </summary>
    public static PreferenceOpenResult Open(string folder, Action<string>? reportProblem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Close();
        var problems = new List<PreferenceProblem>();
        FileStream? heldLock = null;
        try
        {
            EnsureFolder(folder);
            heldLock = TakeLock(folder);
            (SqlitePreferenceStore protectedStore, SqlitePreferenceStore plainStore) = OpenBoth(folder, reportProblem, problems);
            // The game's writes go through one writer thread, so a save never waits for the disk inside a frame.
            Use(new PreferenceWriter(protectedStore), plainStore);
            folderLock = heldLock;
            return new PreferenceOpenResult(problems, isSaving: true);
        }
        catch (PreferenceStoreException ex)
        {
            return WithoutSaving(ex.Kind, ex.Message, problems, reportProblem, heldLock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return WithoutSaving(PreferenceFaults.Classify(ex, PreferenceProblemKind.FolderUnusable),
                $"The data folder {folder} could not be used ({ex.Message}); the game runs without saving.", problems, reportProblem, heldLock);
        }
    }

    private static PreferenceOpenResult WithoutSaving(PreferenceProblemKind kind, string detail, List<PreferenceProblem> problems, Action<string>? reportProblem, FileStream? heldLock)
    {
        problems.Add(new PreferenceProblem(kind, detail));
        reportProblem?.Invoke(detail);
        Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
        // Kept while this copy runs without saving, so a second copy still finds the folder taken.
        folderLock = heldLock;
        return new PreferenceOpenResult(problems, isSaving: false);
    }

    /// <summary>Makes the given stores current, closing the previous ones that can be closed and giving up the folder's lock.</summary>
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
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Closes the disk stores, gives up the folder, and goes back to fresh in-memory ones.</summary>
    public static void Close() => Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());

    private static void EnsureFolder(string folder)
    {
        try
        {
            if (File.Exists(folder))
            {
                throw new PreferenceStoreException(PreferenceProblemKind.FolderUnusable, $"The data folder {folder} is a file; the game runs without saving.");
            }
            PreferenceLocation.CreateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.FolderUnusable),
                $"The data folder {folder} could not be made ({ex.Message}); the game runs without saving.", ex);
        }
    }

    // An OS lock that dies with the process: a killed copy never leaves the folder taken.
    private static FileStream TakeLock(string folder)
    {
        string path = Path.Combine(folder, LockFileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerOnly;
        }
        try
        {
            return new FileStream(path, options);
        }
        catch (IOException ex) when (PreferenceFaults.IsHeldElsewhere(ex))
        {
            throw new PreferenceStoreException(PreferenceProblemKind.AlreadyRunning, $"Another copy of the game uses the data folder {folder}.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.FolderUnusable),
                $"The data folder {folder} cannot be written ({ex.Message}); the game runs without saving.", ex);
        }
    }

    private static (SqlitePreferenceStore Protected, SqlitePreferenceStore Plain) OpenBoth(string folder, Action<string>? reportProblem, List<PreferenceProblem> problems)
    {
        string keyPath = Path.Combine(folder, KeyFileName);
        SqlitePreferenceStore? protectedStore = null;
        try
        {
            byte[]? key;
            string? keyAside;
            try
            {
                key = PreferenceKeyFile.TryRead(keyPath, out keyAside);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.NotPermitted),
                    $"Preference key file {keyPath} could not be read ({ex.Message}); it was left as it is and the game runs without saving.", ex);
            }
            bool keyIsNew = key is null;
            key ??= PreferenceKeyFile.NewKey();
            // A new secret is written only once the database knows it, so a start killed in between leaves no secret
            // that a later start could take for a lost one; a database of zero bytes beside an old secret was cut short.
            protectedStore = new SqlitePreferenceStore(Path.Combine(folder, ProtectedFileName), key, reportProblem, keyIsNew, emptyIsDamaged: !keyIsNew);
            if (keyIsNew)
            {
                try
                {
                    PreferenceKeyFile.Write(keyPath, key);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.NotPermitted),
                        $"Preference key file {keyPath} could not be written ({ex.Message}); the game runs without saving.", ex);
                }
            }
            bool keyReported = false;
            foreach (PreferenceProblem problem in protectedStore.OpenProblems)
            {
                if (problem.Kind == PreferenceProblemKind.KeyLostOrChanged && keyAside is not null)
                {
                    problems.Add(problem with { Detail = problem.Detail + $" The old secret file is kept at {keyAside}." });
                    keyReported = true;
                }
                else
                {
                    problems.Add(problem);
                }
            }
            if (keyAside is not null && !keyReported)
            {
                string detail = $"Preference key file {keyPath} had the wrong length; it was moved to {keyAside} and a new key was made.";
                problems.Add(new PreferenceProblem(PreferenceProblemKind.DamagedMovedAside, detail));
                reportProblem?.Invoke(detail);
            }
            SqlitePreferenceStore plainStore = new(Path.Combine(folder, PlainFileName), null, reportProblem);
            problems.AddRange(plainStore.OpenProblems);
            return (protectedStore, plainStore);
        }
        catch
        {
            protectedStore?.Dispose();
            throw;
        }
    }
}
