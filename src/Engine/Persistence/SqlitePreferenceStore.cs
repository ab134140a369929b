using System;
using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// A preference store in one SQLite file (WAL journal, every set committed and synced when it returns).
/// With an integrity key the store is protected: each value carries an HMAC-SHA256 tag over its key, kind
/// and value, and a value whose tag does not match is reported, moved to a quarantine table and read as absent.
/// Without a key it is the plain flavour.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int kTagLength = 32;
    private const int kBusySeconds = 1;
    private const int kSqliteCorrupt = 11;
    private const int kSqliteNotADatabase = 26;
    private const UnixFileMode kOwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[]? integrityKey;
    private readonly Action<string> reportProblem;
    private readonly bool keyIsNew;
    private readonly List<PreferenceProblem> openProblems = new();
    private readonly HashSet<string> setAsideKeys = new(StringComparer.Ordinal);
    private SqliteConnection connection;
    private SqliteCommand selectCommand = null!;
    private SqliteCommand upsertCommand = null!;
    private SqliteCommand deleteCommand = null!;
    private SqliteCommand quarantineCommand = null!;
    private SqliteCommand beginCommand = null!;
    private SqliteCommand commitCommand = null!;
    private SqliteCommand rollbackCommand = null!;
    private IncrementalHash? hmac;
    private readonly byte[] writeTag = new byte[kTagLength];
    private bool disposed;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="databasePath"/>. Only a damaged file (SQLite finds it corrupt or
    /// not a database, or it fails its quick check) is renamed aside (never deleted), reported, and replaced by a fresh
    /// store. A file that may not be read or written, a full disk or a lock throws <see cref="PreferenceStoreException"/>
    /// and leaves every file as it was. Values tagged under another secret are set aside at once and reported once.
    /// </summary>
    /// <param name="databasePath">The database file; its folder must exist.</param>
    /// <param name="integrityKey">The secret of the protected flavour (at least 32 bytes), or null for the plain flavour.</param>
    /// <param name="reportProblem">Receives a message for every damaged file or value found; never a secret.</param>
    public SqlitePreferenceStore(string databasePath, byte[]? integrityKey, Action<string>? reportProblem = null)
        : this(databasePath, integrityKey, reportProblem, keyIsNew: false, emptyIsDamaged: false)
    {
    }

    /// <param name="keyIsNew">The secret was made in this start: any value already stored was tagged under a lost one.</param>
    /// <param name="emptyIsDamaged">A file of zero bytes is a truncated store, not one a killed first start left.</param>
    internal SqlitePreferenceStore(string databasePath, byte[]? integrityKey, Action<string>? reportProblem, bool keyIsNew, bool emptyIsDamaged)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        if (integrityKey is not null && integrityKey.Length < kTagLength)
        {
            throw new ArgumentException($"The integrity key has {integrityKey.Length} bytes; at least {kTagLength} are needed.", nameof(integrityKey));
        }
        DatabasePath = Path.GetFullPath(databasePath);
        this.integrityKey = integrityKey is null ? null : (byte[])integrityKey.Clone();
        this.reportProblem = reportProblem ?? (static _ => { });
        this.keyIsNew = keyIsNew;
        connection = OpenOrRecover(emptyIsDamaged);
    }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>True when values carry integrity tags.</summary>
    public bool IsProtected => integrityKey is not null;

    /// <summary>The path the damaged database was moved to when this store was opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Values found at open tagged under another secret, now in quarantine (kept, never deleted).</summary>
    public int QuarantinedAtOpen { get; private set; }

    /// <summary>What opening found and repaired (a damaged file moved aside, values of another secret set aside); each also went to the report.</summary>
    public IReadOnlyList<PreferenceProblem> OpenProblems => openProblems;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        using SqliteDataReader? reader = ReadVerified(key, PreferenceKind.String, out string? verifiedText);
        return reader is null ? defaultValue : verifiedText ?? reader.GetString(1);
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        using SqliteDataReader? reader = ReadVerified(key, PreferenceKind.Int, out _);
        return reader is null ? defaultValue : (int)reader.GetInt64(1);
    }

    /// <inheritdoc/>
    public long GetLong(string key, long defaultValue = 0)
    {
        using SqliteDataReader? reader = ReadVerified(key, PreferenceKind.Long, out _);
        return reader is null ? defaultValue : reader.GetInt64(1);
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        using SqliteDataReader? reader = ReadVerified(key, PreferenceKind.Float, out _);
        return reader is null ? defaultValue : BitConverter.Int32BitsToSingle((int)reader.GetInt64(1));
    }

    /// <inheritdoc/>
    public bool GetBool(string key, bool defaultValue = false)
    {
        using SqliteDataReader? reader = ReadVerified(key, PreferenceKind.Bool, out _);
        return reader is null ? defaultValue : reader.GetInt64(1) != 0;
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        WriteOne(key, PreferenceKind.String, value, 0, 0);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => WriteOne(key, PreferenceKind.Int, null, value, 0);

    /// <inheritdoc/>
    public void SetLong(string key, long value) => WriteOne(key, PreferenceKind.Long, null, value, 0);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => WriteOne(key, PreferenceKind.Float, null, 0, value);

    /// <inheritdoc/>
    public void SetBool(string key, bool value) => WriteOne(key, PreferenceKind.Bool, null, value ? 1 : 0, 0);

    /// <inheritdoc/>
    public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values)
    {
        ThrowIfDisposed();
        foreach (KeyValuePair<string, string> pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
            ArgumentNullException.ThrowIfNull(pair.Value);
        }
        // One commit, one sync: after a crash either every text is stored or none is.
        try
        {
            beginCommand.ExecuteNonQuery();
            try
            {
                foreach (KeyValuePair<string, string> pair in values)
                {
                    Write(pair.Key, PreferenceKind.String, pair.Value, 0, 0);
                }
                commitCommand.ExecuteNonQuery();
            }
            catch
            {
                RollBackQuietly();
                throw;
            }
        }
        catch (SqliteException ex) when (WriteFault(ex) is { } fault)
        {
            throw fault;
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        using SqliteDataReader? reader = ReadVerified(key, null, out _);
        return reader is not null;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        deleteCommand.Parameters[0].Value = key;
        try
        {
            deleteCommand.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (WriteFault(ex) is { } fault)
        {
            throw fault;
        }
    }

    /// <inheritdoc/>
    public bool WasSetAside(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return setAsideKeys.Contains(key);
    }

    /// <summary>
    /// Caps the database at <paramref name="pages"/> pages for this connection, so that a write beyond it fails as a
    /// full disk does (tests).
    /// </summary>
    internal void LimitPages(long pages)
    {
        ThrowIfDisposed();
        Execute(connection, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture) + ";");
    }

    /// <summary>Closes the database; later calls throw.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        selectCommand.Dispose();
        upsertCommand.Dispose();
        deleteCommand.Dispose();
        quarantineCommand.Dispose();
        beginCommand.Dispose();
        commitCommand.Dispose();
        rollbackCommand.Dispose();
        connection.Dispose();
        hmac?.Dispose();
    }

    private SqliteConnection OpenOrRecover(bool emptyIsDamaged)
    {
        bool hadJournal = File.Exists(DatabasePath + "-wal");
        bool hadIndex = File.Exists(DatabasePath + "-shm");
        try
        {
            return OpenOrRecoverFiles(emptyIsDamaged);
        }
        catch (PreferenceStoreException)
        {
            RemoveNewJournal(hadJournal, hadIndex);
            throw;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RemoveNewJournal(hadJournal, hadIndex);
            throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.FolderUnusable),
                $"Preference database {DatabasePath} could not be opened ({ex.Message}); it was left as it is.", ex);
        }
    }

    // A failed open leaves behind the empty journal and index SQLite made for it; they go, so nothing has changed.
    // Files that were there before belong to the store (or to the program holding it) and stay.
    private void RemoveNewJournal(bool hadJournal, bool hadIndex)
    {
        try
        {
            string journal = DatabasePath + "-wal";
            if (!hadJournal && File.Exists(journal) && new FileInfo(journal).Length == 0)
            {
                File.Delete(journal);
                if (!hadIndex)
                {
                    File.Delete(DatabasePath + "-shm");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private SqliteConnection OpenOrRecoverFiles(bool emptyIsDamaged)
    {
        CheckAccess();
        string? damage = null;
        // A fresh database keeps its first pages in the journal until a checkpoint, so only an empty file without one is cut short.
        if (emptyIsDamaged && IsEmptyFile(DatabasePath) && (!File.Exists(DatabasePath + "-wal") || IsEmptyFile(DatabasePath + "-wal")))
        {
            damage = "it had zero bytes";
        }
        else
        {
            try
            {
                return OpenConnection();
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                damage = $"{ex.SqliteErrorCode}: {ex.Message}";
            }
            catch (SqliteException ex)
            {
                throw Fault(ex);
            }
        }
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.NotPermitted),
                $"Preference database {DatabasePath} is damaged ({damage}) and could not be moved aside: {ex.Message}", ex);
        }
        MovedAsidePath = aside;
        AddOpenProblem(PreferenceProblemKind.DamagedMovedAside,
            $"Preference database {DatabasePath} could not be opened ({damage}); it was moved to {aside} and a new one was created.");
        try
        {
            return OpenConnection();
        }
        catch (SqliteException ex)
        {
            throw Fault(ex);
        }
    }

    // A set the disk or the system refused, told apart as the open tells them. Other failures (a constraint, misuse)
    // are no state of the disk and go on as they are.
    private PreferenceStoreException? WriteFault(SqliteException ex) => SystemFault(ex) is { } kind
        ? new PreferenceStoreException(kind, $"Preference database {DatabasePath} could not be written ({ex.SqliteErrorCode}: {ex.Message}); the value stored before is kept.", ex)
        : null;

    // What of the disk or the system an SQLite failure reports, or null for one that is none of them.
    private PreferenceProblemKind? SystemFault(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        5 or 6 => PreferenceProblemKind.Locked,
        13 => PreferenceProblemKind.DiskFull,
        3 or 8 or 14 or 23 => PreferenceProblemKind.NotPermitted,
        // A full disk also fails the journal's shared index, which SQLite reports as an I/O error.
        10 => IsDiskFull() ? PreferenceProblemKind.DiskFull : PreferenceProblemKind.FolderUnusable,
        _ => null,
    };

    private bool IsDiskFull()
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(DatabasePath)!).AvailableFreeSpace == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsEmptyFile(string path) => File.Exists(path) && new FileInfo(path).Length == 0;

    // Some failures (a full disk) end the transaction themselves; then there is nothing to roll back.
    private void RollBackQuietly()
    {
        try
        {
            rollbackCommand.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
        }
    }

    private void AddOpenProblem(PreferenceProblemKind kind, string detail)
    {
        openProblems.Add(new PreferenceProblem(kind, detail));
        reportProblem(detail);
    }

    // Corruption and "not a database" are damage; everything else (permissions, a full disk, a lock) is not the file's fault.
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is kSqliteCorrupt or kSqliteNotADatabase;

    private PreferenceStoreException Fault(SqliteException ex)
    {
        PreferenceProblemKind kind = SystemFault(ex) ?? PreferenceProblemKind.FolderUnusable;
        return new PreferenceStoreException(kind, $"Preference database {DatabasePath} could not be opened ({ex.SqliteErrorCode}: {ex.Message}); it was left as it is.", ex);
    }

    // SQLite quietly opens a file it may not write read-only; asking first keeps such a file and its journals untouched.
    private void CheckAccess()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string path = DatabasePath + suffix;
            if (!File.Exists(path))
            {
                continue;
            }
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(PreferenceFaults.Classify(ex, PreferenceProblemKind.NotPermitted),
                    $"Preference file {path} may not be read and written ({ex.Message}); it was left as it is.", ex);
            }
        }
    }

    private SqliteConnection OpenConnection()
    {
        PrepareFile();
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Waits on a lock held elsewhere stay short: the start goes on without saving instead.
            DefaultTimeout = kBusySeconds,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            Execute(conn, "PRAGMA journal_mode=WAL;");
            Execute(conn, "PRAGMA synchronous=FULL;");
            using (SqliteCommand check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                string? result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    throw new SqliteException($"quick_check reported '{result}'", kSqliteCorrupt);
                }
            }
            // Stamping the opening proves the file can be written now (not locked, the disk not full), before the
            // game relies on it; a failed stamp is rolled back and changes nothing.
            Execute(conn, "BEGIN IMMEDIATE;"
                + "CREATE TABLE IF NOT EXISTS prefs (name TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL, tag BLOB) WITHOUT ROWID;"
                + "CREATE TABLE IF NOT EXISTS quarantine (name TEXT NOT NULL, kind INTEGER, value, tag BLOB, found TEXT NOT NULL);"
                + "CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;"
                + "INSERT INTO meta (name, value) VALUES ('opened', strftime('%Y-%m-%d %H:%M:%f', 'now')) ON CONFLICT(name) DO UPDATE SET value = excluded.value;"
                + "COMMIT;");
            if (integrityKey is not null)
            {
                CheckKeyId(conn);
            }
            PrepareCommands(conn);
            return conn;
        }
        catch
        {
            conn.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
    }

    // A new file is made private before SQLite writes to it; SQLite gives its journals the same mode.
    private void PrepareFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (!File.Exists(DatabasePath))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = kOwnerOnly };
            try
            {
                using var created = new FileStream(DatabasePath, options);
            }
            catch (IOException) when (File.Exists(DatabasePath))
            {
            }
        }
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string path = DatabasePath + suffix;
            if (File.Exists(path) && File.GetUnixFileMode(path) != kOwnerOnly)
            {
                File.SetUnixFileMode(path, kOwnerOnly);
            }
        }
    }

    // The store remembers which secret tagged its values: under another one every value would fail, so they are set
    // aside together and reported once instead of one by one.
    private void CheckKeyId(SqliteConnection conn)
    {
        string id = KeyId();
        string? stored;
        using (SqliteCommand read = conn.CreateCommand())
        {
            read.CommandText = "SELECT value FROM meta WHERE name = 'key_id';";
            stored = read.ExecuteScalar() as string;
        }
        if (string.Equals(stored, id, StringComparison.Ordinal))
        {
            return;
        }
        using SqliteTransaction tx = conn.BeginTransaction();
        long rows;
        using (SqliteCommand count = conn.CreateCommand())
        {
            count.Transaction = tx;
            count.CommandText = "SELECT count(*) FROM prefs;";
            rows = (long)count.ExecuteScalar()!;
        }
        // A store from before the secret was remembered keeps its values; each is still checked when read.
        bool otherSecret = rows > 0 && (stored is not null || keyIsNew);
        using (SqliteCommand update = conn.CreateCommand())
        {
            update.Transaction = tx;
            update.CommandText = (otherSecret
                ? "INSERT INTO quarantine (name, kind, value, tag, found) SELECT name, kind, value, tag, $found FROM prefs; DELETE FROM prefs;"
                : "")
                + "INSERT INTO meta (name, value) VALUES ('key_id', $id) ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
            update.Parameters.AddWithValue("$found", DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " secret " + (stored ?? "unknown"));
            update.Parameters.AddWithValue("$id", id);
            update.ExecuteNonQuery();
        }
        tx.Commit();
        if (otherSecret)
        {
            QuarantinedAtOpen = (int)rows;
            string why = keyIsNew ? "the secret file was missing or unreadable, so a new secret was made" : "the secret file does not match the one the values were saved under";
            AddOpenProblem(PreferenceProblemKind.KeyLostOrChanged,
                $"Preference database {DatabasePath}: {why}; its {rows} values could not be verified and were set aside in quarantine (kept, not deleted).");
        }
    }

    private string KeyId()
    {
        Span<byte> tag = stackalloc byte[kTagLength];
        HMACSHA256.HashData(integrityKey, "secret id"u8, tag);
        return Convert.ToHexString(tag[..8]);
    }

    private void PrepareCommands(SqliteConnection conn)
    {
        selectCommand = conn.CreateCommand();
        selectCommand.CommandText = "SELECT kind, value, tag FROM prefs WHERE name = $name;";
        selectCommand.Parameters.Add("$name", SqliteType.Text);
        selectCommand.Prepare();

        upsertCommand = conn.CreateCommand();
        upsertCommand.CommandText = "INSERT INTO prefs (name, kind, value, tag) VALUES ($name, $kind, $value, $tag) "
            + "ON CONFLICT(name) DO UPDATE SET kind = excluded.kind, value = excluded.value, tag = excluded.tag;";
        upsertCommand.Parameters.Add("$name", SqliteType.Text);
        upsertCommand.Parameters.Add("$kind", SqliteType.Integer);
        upsertCommand.Parameters.Add("$value", SqliteType.Text);
        upsertCommand.Parameters.Add("$tag", SqliteType.Blob);

        deleteCommand = conn.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM prefs WHERE name = $name;";
        deleteCommand.Parameters.Add("$name", SqliteType.Text);
        deleteCommand.Prepare();

        quarantineCommand = conn.CreateCommand();
        quarantineCommand.CommandText = "INSERT INTO quarantine (name, kind, value, tag, found) "
            + "SELECT name, kind, value, tag, $found FROM prefs WHERE name = $name; DELETE FROM prefs WHERE name = $name;";
        quarantineCommand.Parameters.Add("$name", SqliteType.Text);
        quarantineCommand.Parameters.Add("$found", SqliteType.Text);

        beginCommand = conn.CreateCommand();
        beginCommand.CommandText = "BEGIN IMMEDIATE;";
        commitCommand = conn.CreateCommand();
        commitCommand.CommandText = "COMMIT;";
        rollbackCommand = conn.CreateCommand();
        rollbackCommand.CommandText = "ROLLBACK;";
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = DatabasePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = DatabasePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(DatabasePath, aside);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(DatabasePath + suffix))
            {
                File.Move(DatabasePath + suffix, aside + suffix);
            }
        }
        return aside;
    }

    // The row of the key when it verifies; a text the check had to read already comes back in verifiedText.
    private SqliteDataReader? ReadVerified(string key, PreferenceKind? wantedKind, out string? verifiedText)
    {
        verifiedText = null;
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        selectCommand.Parameters[0].Value = key;
        SqliteDataReader reader = selectCommand.ExecuteReader();
        if (!reader.Read())
        {
            reader.Dispose();
            return null;
        }
        var kind = (PreferenceKind)reader.GetInt64(0);
        if (integrityKey is not null && !TagMatches(key, kind, reader, out verifiedText))
        {
            reader.Dispose();
            Quarantine(key);
            return null;
        }
        if (wantedKind is not null && kind != wantedKind.Value)
        {
            reader.Dispose();
            return null;
        }
        return reader;
    }

    private bool TagMatches(string key, PreferenceKind kind, SqliteDataReader reader, out string? text)
    {
        text = null;
        if (reader.IsDBNull(2) || reader.IsDBNull(1))
        {
            return false;
        }
        Span<byte> expected = stackalloc byte[kTagLength];
        switch (kind)
        {
            case PreferenceKind.String:
                if (reader.GetFieldType(1) != typeof(string))
                {
                    return false;
                }
                text = reader.GetString(1);
                ComputeTag(key, kind, text, 0, expected);
                break;
            case PreferenceKind.Int:
            case PreferenceKind.Long:
            case PreferenceKind.Bool:
            case PreferenceKind.Float:
                if (reader.GetFieldType(1) != typeof(long))
                {
                    return false;
                }
                ComputeTag(key, kind, null, reader.GetInt64(1), expected);
                break;
            default:
                return false;
        }
        return reader.GetValue(2) is byte[] stored && stored.Length == kTagLength
            && CryptographicOperations.FixedTimeEquals(expected, stored);
    }

    private void Quarantine(string key)
    {
        string found = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        using (SqliteTransaction tx = connection.BeginTransaction())
        {
            quarantineCommand.Transaction = tx;
            quarantineCommand.Parameters[0].Value = key;
            quarantineCommand.Parameters[1].Value = found;
            quarantineCommand.ExecuteNonQuery();
            tx.Commit();
        }
        quarantineCommand.Transaction = null;
        setAsideKeys.Add(key);
        reportProblem($"Preference '{key}' failed its integrity check; it was set aside and reads as absent.");
    }

    private void WriteOne(string key, PreferenceKind kind, string? text, long integer, float real)
    {
        try
        {
            Write(key, kind, text, integer, real);
        }
        catch (SqliteException ex) when (WriteFault(ex) is { } fault)
        {
            throw fault;
        }
    }

    private void Write(string key, PreferenceKind kind, string? text, long integer, float real)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        SqliteParameterCollection p = upsertCommand.Parameters;
        p[0].Value = key;
        p[1].Value = (long)kind;
        // Floats are kept as their bit pattern: exact, and SQLite cannot hold a NaN as a real.
        if (kind == PreferenceKind.Float)
        {
            integer = BitConverter.SingleToInt32Bits(real);
        }
        p[2].SqliteType = text is null ? SqliteType.Integer : SqliteType.Text;
        p[2].Value = text is null ? integer : text;
        if (integrityKey is null)
        {
            p[3].Value = DBNull.Value;
        }
        else
        {
            // The tag is copied when the statement binds it, so one array serves every write.
            ComputeTag(key, kind, text, integer, writeTag);
            p[3].Value = writeTag;
        }
        upsertCommand.ExecuteNonQuery();
    }

    private void ComputeTag(string key, PreferenceKind kind, string? text, long integer, Span<byte> destination)
    {
        // Layout: key length, key bytes, kind, value bytes; the length prefix keeps key and value apart.
        int keyBytes = Encoding.UTF8.GetByteCount(key);
        int valueBytes = text is null ? 8 : Encoding.UTF8.GetByteCount(text);
        int total = 4 + keyBytes + 1 + valueBytes;
        byte[] rented = ArrayPool<byte>.Shared.Rent(total);
        try
        {
            Span<byte> buffer = rented.AsSpan(0, total);
            BinaryPrimitives.WriteInt32LittleEndian(buffer, keyBytes);
            Encoding.UTF8.GetBytes(key, buffer.Slice(4, keyBytes));
            buffer[4 + keyBytes] = (byte)kind;
            Span<byte> value = buffer.Slice(5 + keyBytes);
            if (text is not null)
            {
                Encoding.UTF8.GetBytes(text, value);
            }
            else
            {
                BinaryPrimitives.WriteInt64LittleEndian(value, integer);
            }
            // One keyed instance for the store's life: the key is not set up again for every value.
            hmac ??= IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, integrityKey!);
            hmac.AppendData(buffer);
            hmac.GetHashAndReset(destination);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
