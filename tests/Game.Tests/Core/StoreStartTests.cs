/*
 * Arranges a data folder in one particular state, starts the store on it and checks the outcome,
 * the reported problem and the files left behind. Most arrangements begin with PlayOnce, which
 * fills the folder with real saved data; the test then damages, locks or restricts something and
 * starts again. That start happens either in this process through GamePreferences.OpenIn, or in a
 * child process whose one-line outcome is compared as text. Snapshot, taken after the arrangement
 * and again after the start, shows whether files were touched. The open stores and the error slot
 * are static state shared by the whole process, so Dispose closes and clears them before the
 * folder goes.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// A start on each state of the data folder a desktop can leave: it finishes in bounded time, ends as it should,
/// reports the problem once, and leaves the store's files as they were wherever nothing was damaged.
/// </summary>
// Runs this assembly as a child process: kept out of mutation runs, whose broken mutants would leave children running.
[Trait("Category", "ChildProcess")]
[Collection(GameStateCollection.Name)]
public sealed class StoreStartTests : IDisposable
{
    /// <summary>
    /// Bounds the starts in a child process and the wait for the shell to exit, and serves as a
    /// generous ceiling for most timed starts in this process.
    /// </summary>
    private static readonly TimeSpan kStartLimit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Mode 0600: read and write for the owner, nothing for group or others.
    /// </summary>
    private const UnixFileMode kOwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string parent = CrashChild.MakeFolder();
    /// <summary>
    /// Only the parent is created up front. The data folder itself stays absent, so that a test can
    /// see the store create it, leave it missing, or put a plain file in its place.
    /// </summary>
    private readonly string folder;

    public StoreStartTests()
    {
        Directory.CreateDirectory(parent);
        folder = Path.Combine(parent, "data");
    }

    public void Dispose()
    {
        // Closing comes first because open database and lock files could keep the folder from
        // being deleted.
        PreferenceStores.Close();
        ErrorSlot.Clear();
        // Some tests take write permission away, and without it on a folder its entries cannot be
        // deleted. The parent comes first because the data folder is reached through it. A plain
        // file standing at the folder's path is skipped by Directory.Exists.
        foreach (string path in new[] { parent, folder })
        {
            if (Directory.Exists(path) && !OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        try
        {
            Directory.Delete(parent, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string DataFile(string name) => Path.Combine(folder, name);

    // A store as a few minutes of play leave it: a saved record, orbs, a language.
    private void PlayOnce(int merges = 42)
    {
        // Opens the store itself, so callers need no earlier OpenIn, and the check on IsSaving
        // stops a test from continuing with data that was held only in memory.
        GamePreferences.OpenIn(folder);
        Assert.True(GamePreferences.IsSaving);
        using var game = new PlayerFixture(PreferenceStores.Protected);
        game.Player.LoadPlayerData();
        game.Player.TotalMerges = merges;
        game.Player.SavePlayerDataNow();
        game.Player.NumberOfOrbs = 3;
    }

    /// <summary>
    /// Reads through a new player on whichever protected store is open, so the caller must have
    /// called OpenIn first. A result of 0 where PlayOnce saved 42 means that the old record was not
    /// loaded.
    /// </summary>
    private int LoadMerges()
    {
        using var game = new PlayerFixture(PreferenceStores.Protected);
        game.Player.LoadPlayerData();
        return game.Player.TotalMerges;
    }

    /// <summary>
    /// Maps each relative path below the root to its write time, its Unix mode and, for files, a
    /// hash of the content. Two equal snapshots therefore mean that no entry was added, removed,
    /// rewritten or given another mode. The root's own time and mode are not included: a test that
    /// cares about the data folder itself must pass its parent.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            string state = File.GetLastWriteTimeUtc(path).Ticks + " " + (OperatingSystem.IsWindows() ? "" : File.GetUnixFileMode(path).ToString());
            // The lock file is empty and held with an OS lock that even this process may not read past.
            if (File.Exists(path) && Path.GetFileName(path) != PreferenceStores.LockFileName)
            {
                state += " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            }
            files[Path.GetRelativePath(root, path)] = state;
        }
        return files;
    }

    /// <summary>
    /// Opens read-only, so that counting cannot create a missing database, and without pooling, so
    /// that the file is released when the connection is disposed. The table name goes into the SQL
    /// as it stands and must be a literal from the test.
    /// </summary>
    private static long Count(string database, string table)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = database, Pooling = false, Mode = SqliteOpenMode.ReadOnly };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Measures a start that has returned; it does not interrupt one that hangs. The caller
    /// compares the result with its limit.
    /// </summary>
    private static TimeSpan Timed(Action start)
    {
        var watch = Stopwatch.StartNew();
        start();
        return watch.Elapsed;
    }

    [Fact]
    public void FirstStart_EmptyFolder_SavesWithFilesPrivateToTheUser()
    {
        PlayOnce();

        // A second start on the same folder must find what the first one wrote: no problems to
        // report and the 42 merges still there.
        GamePreferences.OpenIn(folder);

        Assert.True(GamePreferences.IsSaving);
        Assert.Empty(GamePreferences.StartupProblems);
        Assert.Equal(42, LoadMerges());
        if (!OperatingSystem.IsWindows())
        {
            GamePreferences.OpenIn(folder);
            // The write makes SQLite create its -wal and -shm side files, which the loop below
            // expects beside the database. They normally disappear when the last connection
            // closes, so the modes are checked while the store is open.
            PreferenceStores.Protected.SetInt("touch", 1);
            foreach (string name in new[] { PreferenceStores.ProtectedFileName, PreferenceStores.ProtectedFileName + "-wal", PreferenceStores.ProtectedFileName + "-shm", PreferenceStores.PlainFileName, PreferenceStores.KeyFileName, PreferenceStores.LockFileName })
            {
                // The name is compared along with the mode so that a failure message tells which
                // file was wrong.
                Assert.Equal((name, kOwnerOnly), (name, File.GetUnixFileMode(DataFile(name))));
            }
        }
    }

    /// <summary>
    /// The last two states describe a folder that does not exist as a folder, so their tests skip
    /// PlayOnce. The others restrict a folder that already holds saved data.
    /// </summary>
    public enum FolderState
    {
        ReadOnlyFolder,
        ReadOnlyDatabase,
        ReadOnlyKey,
        OwnedByAnotherUser,
        MissingUnderReadOnlyParent,
        FileWhereTheFolderIs,
    }

    [Theory]
    [InlineData(FolderState.ReadOnlyFolder, PreferenceProblemKind.NotPermitted)]
    [InlineData(FolderState.ReadOnlyDatabase, PreferenceProblemKind.NotPermitted)]
    [InlineData(FolderState.ReadOnlyKey, PreferenceProblemKind.NotPermitted)]
    [InlineData(FolderState.OwnedByAnotherUser, PreferenceProblemKind.NotPermitted)]
    [InlineData(FolderState.MissingUnderReadOnlyParent, PreferenceProblemKind.NotPermitted)]
    [InlineData(FolderState.FileWhereTheFolderIs, PreferenceProblemKind.FolderUnusable)]
    public void Start_FolderItMayNotUse_RunsWithoutSavingAndChangesNothing(FolderState state, PreferenceProblemKind expected)
    {
        // Unix modes and owners cannot be set on Windows, so the cases pass there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Mode 0550: entries can be listed and opened, but none can be created, renamed or
        // deleted.
        const UnixFileMode readOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        if (state != FolderState.MissingUnderReadOnlyParent && state != FolderState.FileWhereTheFolderIs)
        {
            PlayOnce();
        }
        switch (state)
        {
            case FolderState.ReadOnlyFolder:
                File.SetUnixFileMode(folder, readOnlyFolder);
                break;
            case FolderState.ReadOnlyDatabase:
                File.SetUnixFileMode(DataFile(PreferenceStores.ProtectedFileName), UnixFileMode.UserRead);
                break;
            case FolderState.ReadOnlyKey:
                // No permission bits at all, so the key can be neither read nor written by a
                // process that obeys them.
                File.SetUnixFileMode(DataFile(PreferenceStores.KeyFileName), UnixFileMode.None);
                break;
            case FolderState.OwnedByAnotherUser:
                foreach (string path in Directory.EnumerateFileSystemEntries(folder))
                {
                    Chown(path, 65534);
                }
                Chown(folder, 65534);
                break;
            case FolderState.MissingUnderReadOnlyParent:
                File.SetUnixFileMode(parent, readOnlyFolder);
                break;
            case FolderState.FileWhereTheFolderIs:
                File.WriteAllText(folder, "not a folder");
                break;
        }
        // Taken once the state is arranged, so only changes made by the start count. Using the
        // parent as root also covers the data folder's own time and mode, and the case where a
        // folder would be created in it.
        Dictionary<string, string> before = Snapshot(parent);

        // Root is not held back by mode bits, hence the request that the child obey permissions.
        // The answer reads, for example, "memory NotPermitted": the start went on with values kept
        // in memory, followed by the kind of problem.
        string outcome = StoreStartChild.Start(folder, obeyPermissions: true, kStartLimit);

        Assert.Equal("memory " + expected, outcome);
        Assert.Equal(before, Snapshot(parent));
    }

    [Fact]
    public async System.Threading.Tasks.Task Start_DiskFull_RunsWithoutSavingAndChangesNothing()
    {
        // Mounting a file system needs root on Linux; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return;
        }
        PlayOnce();
        string mount = Path.Combine(parent, "small");
        Directory.CreateDirectory(mount);
        // A small file system of its own, in a mount namespace that ends with the shell; filled up before the start.
        string data = mount + "/data";
        // Prints name, size, modification time, mode and hash for each file, so comparing two
        // listings as text does in the shell what Snapshot does in this process.
        string listing = $"cd {data} && stat -c '%n %s %Y %a' * && sha256sum *";
        // The order matters: the saved store is copied with its modes and times while there is
        // still room, then dd writes until the 1 MB is used up. Its failure is the expected end,
        // so "|| true" keeps "set -e" from stopping the script. The first listing is taken only
        // after that. A changed file still leaves exit code 0, so the text "files unchanged" has
        // to be checked separately.
        string script = "set -e; "
            + $"mount -t tmpfs -o size=1m tmpfs {mount}; mkdir {data}; cp -a {folder}/. {data}/; "
            + $"dd if=/dev/zero of={mount}/filler bs=4k >/dev/null 2>&1 || true; "
            + $"before=$({listing}); "
            + $"dotnet {CrashChild.ChildDllPath()} {StoreStartChild.kArgument} {data}; "
            + $"after=$({listing}); "
            + "if [ \"$before\" = \"$after\" ]; then echo files unchanged; else echo files changed; echo \"$before\"; echo \"$after\"; fi";
        (bool finished, int exitCode, string output, string errors) = await RunInOwnMountsAsync(script);
        Assert.True(finished, "the start on a full disk did not finish");
        Assert.True(exitCode == 0, $"the full disk could not be made: {output} {errors}");

        // The newline at the end makes the problem kind match in full rather than as the beginning
        // of a longer word.
        Assert.Contains(StoreStartChild.kLinePrefix + "memory " + PreferenceProblemKind.DiskFull + "\n", output, StringComparison.Ordinal);
        Assert.Contains("files unchanged", output, StringComparison.Ordinal);
    }

    [Fact]
    public async System.Threading.Tasks.Task Saves_DiskFullDuringPlay_ToldOnceLastSaveKeptSavedAgainWhenFreed()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return;
        }
        // Serves only as the mount point. The data and the filler both live on the mounted file
        // system, so filling it leaves the real disk alone.
        string mount = Path.Combine(parent, "small");
        Directory.CreateDirectory(mount);
        // A small file system of its own, in a mount namespace that ends with the shell; the child fills it in play.
        string script = "set -e; "
            + $"mount -t tmpfs -o size=4m tmpfs {mount}; "
            + $"dotnet {CrashChild.ChildDllPath()} {FullDiskChild.kArgument} {mount}/data {mount}/filler";
        (bool finished, int exitCode, string output, string errors) = await RunInOwnMountsAsync(script);
        Assert.True(finished, "the play on a full disk did not finish");
        Assert.True(exitCode == 0, $"the play on a full disk failed: {output} {errors}");

        // Two refused saves: told once, the first save still stored; then the freed space takes the next save.
        Assert.Contains(FullDiskChild.kFullPrefix + SaveProblem.SavingStoppedDiskFull + " 1 True\n", output, StringComparison.Ordinal);
        // Both problems are listed in order, stopped before resumed, and the count rises from 1 to
        // 2: freeing the space adds one message and does not repeat the first.
        Assert.Contains(FullDiskChild.kFreedPrefix + SaveProblem.SavingStoppedDiskFull + "," + SaveProblem.SavingResumed + " 2 False\n", output, StringComparison.Ordinal);
    }

    // Runs the shell script in a mount namespace of its own, so that what it mounts ends with it.
    private static async System.Threading.Tasks.Task<(bool Finished, int ExitCode, string Output, string Errors)> RunInOwnMountsAsync(string script)
    {
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Passed as separate arguments, so the whole script reaches "sh -c" as one string and
        // needs no further quoting.
        foreach (string argument in new[] { "-m", "sh", "-c", script })
        {
            start.ArgumentList.Add(argument);
        }
        using Process shell = Process.Start(start)!;
        // Reading of the error stream starts before the output is awaited. If only one pipe were
        // drained, a child that filled the other would block and neither would end.
        System.Threading.Tasks.Task<string> errors = shell.StandardError.ReadToEndAsync();
        string output = await shell.StandardOutput.ReadToEndAsync();
        if (!shell.WaitForExit(kStartLimit))
        {
            return (false, -1, output, string.Empty);
        }
        return (true, shell.ExitCode, output, await errors);
    }

    /// <summary>
    /// Gives the path to the user and the group of the same number. Changing owners needs
    /// privileges, and a refusal fails the test here instead of leaving a folder that was never
    /// changed.
    /// </summary>
    private static void Chown(string path, int user)
    {
        var start = new ProcessStartInfo("chown") { UseShellExecute = false };
        start.ArgumentList.Add(user + ":" + user);
        start.ArgumentList.Add(path);
        using Process chown = Process.Start(start)!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    [Fact]
    public void Start_DatabaseLockedBySecondConnection_GivesUpSoonAndChangesNothing()
    {
        PlayOnce();
        // Without pooling, disposing the holder really closes its connection, which ends the open
        // transaction and releases the lock.
        var builder = new SqliteConnectionStringBuilder { DataSource = DataFile(PreferenceStores.ProtectedFileName), Pooling = false };
        using var holder = new SqliteConnection(builder.ToString());
        holder.Open();
        using (SqliteCommand take = holder.CreateCommand())
        {
            // Another program keeps the database for itself: no other connection may even read it.
            take.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO meta (name, value) VALUES ('other', 'x');";
            // The transaction is left open on purpose: the lock lasts as long as the holder does,
            // and the inserted row is never committed.
            take.ExecuteNonQuery();
        }
        Dictionary<string, string> before = Snapshot(folder);
        // Cleared so that the log afterwards holds only what this start reports; the exact
        // comparison below would fail on any text left from before.
        ErrorSlot.Clear();

        TimeSpan took = Timed(() => GamePreferences.OpenIn(folder));

        Assert.True(took < TimeSpan.FromSeconds(5), $"the start waited {took.TotalSeconds:0.0} s on the lock");
        Assert.False(GamePreferences.IsSaving);
        PreferenceProblem problem = Assert.Single(GamePreferences.StartupProblems);
        Assert.Equal(PreferenceProblemKind.Locked, problem.Kind);
        Assert.Equal(problem.Detail, ErrorSlot.ErrorLog);
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void Start_SecondCopy_QuitsWithoutTouchingTheStoreWhileTheFirstGoesOn()
    {
        PlayOnce();
        // This process plays the first copy and keeps the folder open while the child tries to
        // start on it.
        GamePreferences.OpenIn(folder);
        Dictionary<string, string> before = Snapshot(folder);

        var watch = Stopwatch.StartNew();
        string outcome = StoreStartChild.Start(folder, obeyPermissions: false, kStartLimit);

        Assert.Equal("memory " + PreferenceProblemKind.AlreadyRunning, outcome);
        Assert.Equal(before, Snapshot(folder));
        Assert.True(GamePreferences.IsSaving);
        // The refused child must not have disturbed the first copy, so a new value is written and
        // read back.
        PreferenceStores.Protected.SetInt("still saving", 1);
        Assert.Equal(1, PreferenceStores.Protected.GetInt("still saving"));
        Assert.True(watch.Elapsed < kStartLimit);

        // Once the first copy is gone the folder is free again, even though its lock file stays.
        PreferenceStores.Close();
        Assert.Equal("saving", StoreStartChild.Start(folder, obeyPermissions: false, kStartLimit));
    }

    /// <summary>
    /// Changed means a key of the right length with other bytes; WrongLength means a file that
    /// cannot be a key at all. The start treats them differently.
    /// </summary>
    public enum KeyState
    {
        Deleted,
        Changed,
        WrongLength,
    }

    [Theory]
    [InlineData(KeyState.Deleted)]
    [InlineData(KeyState.Changed)]
    [InlineData(KeyState.WrongLength)]
    public void Start_KeyLostOrChanged_KeepsTheValuesInQuarantineAndTellsOnce(KeyState state)
    {
        PlayOnce();
        string database = DataFile(PreferenceStores.ProtectedFileName);
        string keyPath = DataFile(PreferenceStores.KeyFileName);
        // Counted before the key is touched. Each of these rows must later be found in quarantine,
        // neither lost nor stored twice.
        long stored = Count(database, "prefs");
        byte[] oldKey = File.ReadAllBytes(keyPath);
        // Five bytes fail on length alone, while random bytes of the proper length look like a
        // valid key and are found out only by failing to match the stored values.
        byte[] replacement = state == KeyState.WrongLength ? new byte[5] : RandomNumberGenerator.GetBytes(PreferenceKeyFile.KeyLength);
        if (state == KeyState.Deleted)
        {
            File.Delete(keyPath);
        }
        else
        {
            File.WriteAllBytes(keyPath, replacement);
        }
        ErrorSlot.Clear();

        TimeSpan took = Timed(() => GamePreferences.OpenIn(folder));

        Assert.True(took < kStartLimit);
        Assert.True(GamePreferences.IsSaving);
        PreferenceProblem problem = Assert.Single(GamePreferences.StartupProblems);
        Assert.Equal(PreferenceProblemKind.KeyLostOrChanged, problem.Kind);
        // A key of the right length is reported as not matching; an absent key and one of the
        // wrong length share the other message.
        Assert.Contains(state == KeyState.Changed ? "does not match" : "missing or unreadable", problem.Detail, StringComparison.Ordinal);
        Assert.Equal(problem.Detail, ErrorSlot.ErrorLog);
        Assert.Equal(0, LoadMerges());
        // Closed before counting, so that the count is read from the file after the store has let
        // go of it.
        PreferenceStores.Close();
        Assert.Equal(stored, Count(database, "quarantine"));
        // A well-formed key is kept and used from now on, even though the old values do not match
        // it.
        if (state == KeyState.Changed)
        {
            Assert.Equal(replacement, File.ReadAllBytes(keyPath));
        }
        if (state == KeyState.WrongLength)
        {
            // The old secret file stays beside the values it tagged.
            string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStores.KeyFileName + ".damaged-*"));
            Assert.Equal(replacement, File.ReadAllBytes(aside));
            Assert.Contains(aside, problem.Detail, StringComparison.Ordinal);
        }
        // The old secret must not come back. For the deleted key this also shows that a new file
        // was written, since reading a missing one would throw.
        Assert.NotEqual(oldKey, File.ReadAllBytes(keyPath));

        // The next start finds the new secret in place and nothing more to tell.
        GamePreferences.OpenIn(folder);
        Assert.Empty(GamePreferences.StartupProblems);
        PreferenceStores.Close();
        // The same count as before shows that the second start set nothing further aside.
        Assert.Equal(stored, Count(database, "quarantine"));
    }

    /// <summary>
    /// True cuts the file to zero bytes, false to half its length, for example 8192 bytes to 4096.
    /// The empty file is a case of its own because SQLite accepts one as a new, empty database, yet
    /// the start must still report it as damage.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_DatabaseCutShort_MovesItAsideAndStartsFresh(bool toZero)
    {
        PlayOnce();
        string database = DataFile(PreferenceStores.ProtectedFileName);
        long length = new FileInfo(database).Length;
        using (var stream = new FileStream(database, FileMode.Open, FileAccess.Write))
        {
            stream.SetLength(toZero ? 0 : length / 2);
        }
        // Kept for comparison with the file moved aside, which must hold exactly these bytes, and
        // not a repaired or rewritten version.
        byte[] cut = File.ReadAllBytes(database);
        ErrorSlot.Clear();

        TimeSpan took = Timed(() => GamePreferences.OpenIn(folder));

        Assert.True(took < kStartLimit);
        Assert.True(GamePreferences.IsSaving);
        PreferenceProblem problem = Assert.Single(GamePreferences.StartupProblems);
        Assert.Equal(PreferenceProblemKind.DamagedMovedAside, problem.Kind);
        Assert.Equal(problem.Detail, ErrorSlot.ErrorLog);
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStores.ProtectedFileName + ".damaged-*"));
        Assert.Equal(cut, File.ReadAllBytes(aside));
        Assert.Equal(0, LoadMerges());
    }
}
