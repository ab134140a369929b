/*
 * Checks how SqlitePreferenceStore copes with what happens to its database file: reopening,
 * outside edits, damage, another secret, a failing statement and a full disk. Where a test tampers
 * with the file, it fills a store, disposes it, changes the file through a raw connection and
 * opens the store again. With a secret, each value carries a tag; one that fails the check reads
 * as absent, lands in the quarantine table and is reported to the problems list. Without a secret,
 * values are taken as they stand.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Engine.Tests.Persistence;

[Collection(nameof(SqlitePreferenceStoreTests))]
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    /// <summary>
    /// One random secret per instance. Stores opened twice in the same test share it, so their
    /// values still pass the check after reopening.
    /// </summary>
    private readonly byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Stores opened in one test report into the same list, so the problem counts asserted below
    /// cover all of them together.
    /// </summary>
    private SqlitePreferenceStore Open(string name = "p.db") => new(folder.File(name), key, problems.Add);

    private void RawExecute(string sql, string name = "p.db")
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep a handle that could get in the way of the next store or of deleting the folder.
        var builder = new SqliteConnectionStringBuilder { DataSource = folder.File(name), Pooling = false };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private long RawCount(string sql, string name = "p.db")
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = folder.File(name), Pooling = false };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        // SQLite integers arrive as a boxed long, so the unboxing has to be to long; a cast to int
        // would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void Reopen_AfterSets_KeepsEveryValue()
    {
        // The block disposes the store before the second one opens, so the values below must come
        // from the file.
        using (SqlitePreferenceStore store = Open())
        {
            store.SetString("PLAYER_DATA", "{}");
            store.SetInt("NumberOfOrbs", 3);
            store.SetFloat("SOUND_ACTIVE", 1f);
        }

        using SqlitePreferenceStore again = Open();

        Assert.Equal("{}", again.GetString("PLAYER_DATA"));
        Assert.Equal(3, again.GetInt("NumberOfOrbs"));
        Assert.Equal(1f, again.GetFloat("SOUND_ACTIVE"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Open_Always_UsesWriteAheadLog()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("a", 1);

        // Checked while the store is open, because SQLite normally deletes the -wal file when the
        // last connection closes.
        Assert.True(File.Exists(folder.File("p.db-wal")));
    }

    /// <summary>
    /// Each edit touches another part of a row: the value, its storage type, the kind, a missing
    /// tag, a tag taken from another row, and the name.
    /// </summary>
    [Theory]
    [InlineData("UPDATE prefs SET value = 999999 WHERE name = 'Gems'")]
    [InlineData("UPDATE prefs SET value = '999999' WHERE name = 'Gems'")]
    [InlineData("UPDATE prefs SET kind = 3 WHERE name = 'Gems'")]
    [InlineData("UPDATE prefs SET tag = NULL WHERE name = 'Gems'")]
    [InlineData("UPDATE prefs SET tag = (SELECT tag FROM prefs WHERE name = 'Other') WHERE name = 'Gems'")]
    [InlineData("UPDATE prefs SET name = 'Gems' WHERE name = 'Other'")]
    public void Get_ValueEditedOutside_IsReportedAbsentAndSetAside(string edit)
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("Gems", 10);
            // The same value and kind as "Gems", so in the borrowed tag and renamed row cases just
            // the name differs. Their rejection shows that the tag covers the name too.
            store.SetInt("Other", 10);
            store.SetString("PLAYER_DATA", "{\"Gems\":10}");
        }
        // The rename case needs the real row gone first, so that the renamed one is the sole row
        // called "Gems".
        if (edit.Contains("SET name", StringComparison.Ordinal))
        {
            RawExecute("DELETE FROM prefs WHERE name = 'Gems'");
        }
        RawExecute(edit);

        using SqlitePreferenceStore again = Open();

        Assert.False(again.HasKey("Gems"));
        Assert.Equal(-1, again.GetInt("Gems", -1));
        Assert.Equal("{\"Gems\":10}", again.GetString("PLAYER_DATA"));
        // HasKey and GetInt both asked for the bad value, yet it is reported once: the first call
        // set it aside, so the second finds nothing.
        Assert.Single(problems);
        Assert.Contains("'Gems'", problems[0], StringComparison.Ordinal);
        Assert.Equal(1, RawCount("SELECT COUNT(*) FROM quarantine WHERE name = 'Gems'"));
    }

    [Fact]
    public void Get_OtherSecret_ReportsEveryValue()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("a", 1);
        }

        using var stranger = new SqlitePreferenceStore(folder.File("p.db"), new byte[32], problems.Add);

        Assert.Equal(0, stranger.GetInt("a"));
        Assert.Single(problems);
    }

    [Fact]
    public void Plain_ValueEditedOutside_IsTakenAsIs()
    {
        using (var store = new SqlitePreferenceStore(folder.File("plain.db"), null, problems.Add))
        {
            store.SetString("LANG_CODE", "en");
        }
        // The same kind of edit that a protected store rejects. With no secret there is no tag
        // check, so "fr" is returned and nothing is reported.
        RawExecute("UPDATE prefs SET value = 'fr' WHERE name = 'LANG_CODE'", "plain.db");

        using var again = new SqlitePreferenceStore(folder.File("plain.db"), null, problems.Add);

        Assert.Equal("fr", again.GetString("LANG_CODE"));
        Assert.Empty(problems);
    }

    /// <summary>
    /// The first text has no SQLite header at all. The second begins with the proper header string
    /// but has garbage after it, so looking at the start of the file would not be enough.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, just some text that is long enough to look like a header.....")]
    [InlineData("SQLite format 3\0garbage after a valid-looking magic number, which SQLite rejects")]
    public void Open_DamagedFile_MovesItAsideAndStartsFresh(string content)
    {
        File.WriteAllText(folder.File("p.db"), content);

        using SqlitePreferenceStore store = Open();
        store.SetInt("a", 1);

        Assert.NotNull(store.MovedAsidePath);
        // The damaged file must survive with its content unchanged, so that something may still be
        // recovered from it.
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.Single(problems);
        Assert.Contains(store.MovedAsidePath!, problems[0], StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void SetStrings_FailingPart_LeavesEveryValueAsItWas()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetString("PLAYER_DATA_BACKUP", "old backup");
            store.SetString("PLAYER_DATA", "old record");
        }
        // The trigger aborts the update of PLAYER_DATA, the second pair below, at a point where
        // the backup has already been changed in the same batch.
        RawExecute("CREATE TRIGGER refuse BEFORE UPDATE ON prefs WHEN NEW.name = 'PLAYER_DATA' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        using SqlitePreferenceStore again = Open();

        // A trigger abort arrives as a plain SqliteException, unlike the full disk, which is
        // turned into a PreferenceStoreException.
        Assert.Throws<SqliteException>(() => again.SetStrings([new("PLAYER_DATA_BACKUP", "old record"), new("PLAYER_DATA", "new record")]));
        // Shows that the failed batch was rolled back and left no transaction open that would
        // block the next write.
        again.SetString("later", "still works");

        Assert.Equal("old backup", again.GetString("PLAYER_DATA_BACKUP"));
        Assert.Equal("old record", again.GetString("PLAYER_DATA"));
        Assert.Equal("still works", again.GetString("later"));
    }

    [Fact]
    public void Open_AnotherSecret_SetsEveryValueAsideAtOnceAndReportsOnce()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
        }

        using var stranger = new SqlitePreferenceStore(folder.File("p.db"), new byte[32], problems.Add);

        // When the secret as a whole does not match, this is found at opening and reported as one
        // problem for both values, not one per key.
        PreferenceProblem problem = Assert.Single(stranger.OpenProblems);
        Assert.Equal(PreferenceProblemKind.KeyLostOrChanged, problem.Kind);
        Assert.Equal(2, stranger.QuarantinedAtOpen);
        Assert.Equal(2, RawCount("SELECT COUNT(*) FROM quarantine"));
        Assert.False(stranger.HasKey("a"));
        // The store stays usable: a name whose old value was set aside can be written again under
        // the new secret.
        stranger.SetInt("a", 5);
        Assert.Equal(5, stranger.GetInt("a"));
        Assert.Equal([problem.Detail], problems);
    }

    [Fact]
    public void Get_ValueEditedOutside_IsToldSetAsideByKey()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("NumberOfOrbs", 3);
            store.SetInt("Other", 4);
        }
        RawExecute("UPDATE prefs SET value = 99 WHERE name = 'NumberOfOrbs'");

        using SqlitePreferenceStore again = Open();
        // A single edited value is not found at opening. It takes the read below to check it and
        // set it aside.
        Assert.False(again.WasSetAside("NumberOfOrbs"));

        Assert.Equal(0, again.GetInt("NumberOfOrbs"));
        Assert.Equal(4, again.GetInt("Other"));
        Assert.True(again.WasSetAside("NumberOfOrbs"));
        Assert.False(again.WasSetAside("Other"));
        // Lets a caller tell a value that was rejected from one that never existed, though both
        // read as the default.
        Assert.False(again.WasSetAside("Absent"));
    }

    [Fact]
    public void Set_DiskFull_ThrowsTheKindAndKeepsTheStoredValues()
    {
        using SqlitePreferenceStore store = Open();
        store.SetString("PLAYER_DATA_BACKUP", "old backup");
        store.SetString("PLAYER_DATA", "old record");
        // The database may not grow: the next large value meets a full disk as SQLite reports it.
        long pages = RawCountOn(store, "PRAGMA page_count;");
        // The limit equals the present size, so existing pages can be rewritten but the file
        // cannot gain any.
        store.LimitPages(pages);
        // 65,536 characters take at least 16 pages of 4,096 bytes, far more than the small
        // database can find within its own pages.
        string large = new('x', 64 * 1024);

        var one = Assert.Throws<PreferenceStoreException>(() => store.SetString("PLAYER_DATA", large));
        // The small backup value is written first and fits, then the large one fails. The backup
        // must still read "old backup" afterwards, so the batch is undone as a whole.
        var both = Assert.Throws<PreferenceStoreException>(() => store.SetStrings([new("PLAYER_DATA_BACKUP", "old record"), new("PLAYER_DATA", large)]));

        Assert.Equal(PreferenceProblemKind.DiskFull, one.Kind);
        Assert.Equal(PreferenceProblemKind.DiskFull, both.Kind);
        Assert.Equal("old backup", store.GetString("PLAYER_DATA_BACKUP"));
        Assert.Equal("old record", store.GetString("PLAYER_DATA"));

        // Space again: the same store writes on.
        store.LimitPages(1_000_000);
        store.SetString("PLAYER_DATA", large);
        Assert.Equal(large, store.GetString("PLAYER_DATA"));
    }

    /// <summary>
    /// Uses a second connection while the store is open. The write-ahead log lets it read alongside
    /// and count committed pages that are not yet in the main file.
    /// </summary>
    private static long RawCountOn(SqlitePreferenceStore store, string sql)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = store.DatabasePath, Pooling = false };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void Calls_AfterDispose_Throw()
    {
        SqlitePreferenceStore store = Open();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }

    [Fact]
    public void Constructor_ShortSecret_Throws()
    {
        ArgumentException ex = Assert.Throws<ArgumentException>(() => new SqlitePreferenceStore(folder.File("p.db"), new byte[8]));
        // The message has to name the length that was passed, here 8 bytes, so that the wrong
        // secret can be recognised from the error.
        Assert.Contains("8", ex.Message, StringComparison.Ordinal);
    }
}
