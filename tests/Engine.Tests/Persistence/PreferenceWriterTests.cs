/*
 * Drives PreferenceWriter over GatedStore, whose writes can be held at a gate, so that a test can
 * freeze the writer thread inside a write, queue more work and then let it run. Entered tells the
 * test that a write has reached the gate, and Log shows the order in which writes finished.
 * TextHandOver takes the queued route and keeps its outcome in Done and Fault, while sets and
 * deletes block their caller and rethrow. Two further classes run the shared store contract
 * through a writer, over memory and over SQLite.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Engine.Tests.Persistence;

/// <summary>
/// The writer thread: writes in the order asked for, a backlog of hand-overs written as its newest, sets that return
/// only once committed and rethrow what refused them, and waits that keep their bound.
/// </summary>
public sealed class PreferenceWriterTests : IDisposable
{
    /// <summary>
    /// Bound for waits that should succeed. A passing test does not use it up; a stuck writer turns
    /// into a failure after ten seconds instead of a hang.
    /// </summary>
    private static readonly TimeSpan kLong = TimeSpan.FromSeconds(10);

    private readonly GatedStore inner = new();
    private readonly PreferenceWriter writer;

    public PreferenceWriterTests()
    {
        writer = new PreferenceWriter(inner);
    }

    public void Dispose()
    {
        // The gate opens first. Disposing writes the queue out, so after a test that failed with
        // the gate closed it would wait for a writer thread that cannot move on.
        inner.Open();
        writer.Dispose();
    }

    [Fact]
    public void HandOver_WhileTheWriterIsBlocked_ReturnsAtOnceAndABacklogIsWrittenAsItsNewest()
    {
        inner.Close();
        var key = new object();
        var first = new TextHandOver(key, "record", "1");
        writer.HandOver(first);
        // Waits until the writer has taken "1" off the queue. Without this, "2" might still find
        // "1" waiting and replace it, and the log and counts below would differ.
        Assert.True(inner.Entered.Wait(kLong));

        // The writer is inside the first write: these wait behind it, and each replaces the one before.
        Assert.Null(writer.HandOver(new TextHandOver(key, "record", "2")));
        var third = new TextHandOver(key, "record", "3");
        // HandOver returns the waiting item it replaced, or null. "2" got null because "1" was
        // already being written; "3" now pushes out "2", and "4" pushes out "3".
        Assert.IsType<TextHandOver>(writer.HandOver(third));
        Assert.Same(third, writer.HandOver(new TextHandOver(key, "record", "4")));
        // The backlog counts the write in progress as well: "1" at the gate and "4" waiting make
        // 2.
        Assert.Equal(2, writer.Backlog);
        Assert.False(writer.WaitUntilWritten(TimeSpan.FromMilliseconds(50)));

        inner.Open();
        Assert.True(writer.WaitUntilWritten(kLong));

        Assert.Equal(["record=1", "record=4"], inner.Log);
        Assert.Equal("4", writer.GetString("record"));
        // Two hand-overs, "2" and "3", were replaced before they were written.
        Assert.Equal(2, writer.Coalesced);
        Assert.True(first.Done.IsSet);
        // A replaced hand-over gets no Written call, so its Done stays unset. HandOver's return
        // value is what tells the caller about it.
        Assert.False(third.Done.IsSet);
    }

    [Fact]
    public async Task Sets_AfterHandOvers_ComeAfterThemAndReturnOnlyOnceCommitted()
    {
        inner.Close();
        var key = new object();
        writer.HandOver(new TextHandOver(key, "record", "old"));
        Assert.True(inner.Entered.Wait(kLong));
        writer.HandOver(new TextHandOver(key, "record", "new"));

        // A delete asked for after the hand-overs must not be overtaken by the newest of them.
        Task delete = Task.Run(() => writer.DeleteKey("record"));
        // The delete is queued behind a closed gate, so it must still be blocking its caller when
        // the 100 ms are over.
        Assert.False(await Completes(delete, TimeSpan.FromMilliseconds(100)));
        // A hand-over after the delete is written after it: the one it replaces waited before the delete.
        SpinWait.SpinUntil(() => writer.Backlog == 3, kLong);
        // A backlog of 3 means "old" at the gate, then "new", then the delete. Handing over before
        // the delete is queued would test a plain replacement instead of the order around it.
        writer.HandOver(new TextHandOver(key, "record", "after"));

        inner.Open();
        Assert.True(await Completes(delete, kLong));
        Assert.Contains("delete record", inner.Log);
        Assert.True(writer.WaitUntilWritten(kLong));

        // "new" is missing because "after" replaced it, yet "after" is written at the end of the
        // queue. Had it taken the place of "new", the delete would have removed it and the record
        // would be lost.
        Assert.Equal(["record=old", "delete record", "record=after"], inner.Log);
        Assert.Equal("after", writer.GetString("record"));
    }

    [Theory]
    [InlineData(PreferenceProblemKind.DiskFull)]
    [InlineData(PreferenceProblemKind.Locked)]
    [InlineData(PreferenceProblemKind.NotPermitted)]
    public void Set_RefusedOnTheWriterThread_ThrowsItsKindToTheCaller(PreferenceProblemKind kind)
    {
        writer.SetInt("kept", 1);
        // SetInt returned only after its commit, so no write is under way when the refusal is
        // switched on.
        inner.Refusing = kind;

        var e = Assert.Throws<PreferenceStoreException>(() => writer.SetInt("kept", 2));
        var handOver = new TextHandOver(null, "record", "x");
        writer.HandOver(handOver);
        Assert.True(handOver.Done.Wait(kLong));

        Assert.Equal(kind, e.Kind);
        // A hand-over's caller has already moved on, so the refusal reaches it through Written and
        // not as an exception from HandOver.
        Assert.Equal(kind, Assert.IsType<PreferenceStoreException>(handOver.Fault).Kind);
        Assert.Equal(1, writer.GetInt("kept"));
    }

    [Fact]
    public async Task Set_WhileTheStoreReportsFromARead_WritesAtOnceInsteadOfWaitingForItself()
    {
        // Stored straight into the inner store, since "bad" is the key whose read triggers OnRead.
        inner.SetString("bad", "v");
        // The callback sets a value from inside a read. The read cannot end before the callback
        // does, so a set that waited for that read to end would never return.
        inner.OnRead = () => writer.SetString("log", "a value was set aside");

        Task<string> read = Task.Run(() => writer.GetString("bad"));

        Assert.True(await Completes(read, kLong), "the read waited for its own report");
        Assert.Equal("a value was set aside", writer.GetString("log"));
    }

    [Fact]
    public void Dispose_WithAQueue_WritesItFirst()
    {
        inner.Close();
        // Hand-overs with a null key do not replace each other, so both "a" and "b" must be
        // written.
        writer.HandOver(new TextHandOver(null, "a", "1"));
        writer.HandOver(new TextHandOver(null, "b", "2"));
        // Opened before Dispose, which blocks this thread until the queue is written and would
        // leave nobody to open the gate.
        inner.Open();

        writer.Dispose();

        Assert.Equal(["a=1", "b=2"], inner.Log);
        Assert.Throws<ObjectDisposedException>(() => writer.HandOver(new TextHandOver(null, "c", "3")));
    }

    /// <summary>
    /// True if the task ended within the bound. A faulted task counts as ended too, and its
    /// exception is not rethrown here.
    /// </summary>
    private static async Task<bool> Completes(Task task, TimeSpan bound) => await Task.WhenAny(task, Task.Delay(bound)) == task;

    /// <summary>Writes one text and keeps what came of it.</summary>
    private sealed class TextHandOver : PreferenceHandOver
    {
        private readonly string key;
        private readonly string value;

        public TextHandOver(object? coalesceKey, string key, string value)
            : base(coalesceKey)
        {
            this.key = key;
            this.value = value;
        }

        public ManualResetEventSlim Done { get; } = new();

        public Exception? Fault { get; private set; }

        protected override void Write(IPreferenceStore store) => store.SetString(key, value);

        protected override void Written(Exception? fault)
        {
            // Fault is stored before Done is set, so a thread that has waited on Done sees the
            // final outcome.
            Fault = fault;
            Done.Set();
        }
    }

    /// <summary>An in-memory store whose writes wait while it is closed, log what they did, and can refuse.</summary>
    private sealed class GatedStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore values = new();
        private readonly ManualResetEventSlim open = new(true);
        private readonly List<string> log = new();

        /// <summary>
        /// Set by the first write and not reset, so it can announce just that one; the tests wait
        /// on it right after their first hand-over.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();

        public PreferenceProblemKind? Refusing { get; set; }

        public Action? OnRead { get; set; }

        public IReadOnlyList<string> Log
        {
            get
            {
                // The writer thread appends while the test thread reads, so the reader gets a copy
                // made under the lock.
                lock (log)
                {
                    return log.ToArray();
                }
            }
        }

        public void Close() => open.Reset();

        public void Open() => open.Set();

        public string GetString(string key, string defaultValue = "")
        {
            if (key == "bad")
            {
                OnRead?.Invoke();
            }
            return values.GetString(key, defaultValue);
        }

        public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

        public long GetLong(string key, long defaultValue = 0) => values.GetLong(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

        public bool GetBool(string key, bool defaultValue = false) => values.GetBool(key, defaultValue);

        public bool HasKey(string key) => values.HasKey(key);

        public void SetString(string key, string value) => Write(key + "=" + value, () => values.SetString(key, value));

        public void SetInt(string key, int value) => Write(key + "=" + value, () => values.SetInt(key, value));

        public void SetLong(string key, long value) => Write(key + "=" + value, () => values.SetLong(key, value));

        public void SetFloat(string key, float value) => Write(key + "=" + value, () => values.SetFloat(key, value));

        public void SetBool(string key, bool value) => Write(key + "=" + value, () => values.SetBool(key, value));

        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> pairs)
        {
            // A lambda cannot capture a span, so the pairs are copied to an array first.
            KeyValuePair<string, string>[] copy = pairs.ToArray();
            Write("strings", () => values.SetStrings(copy));
        }

        public void DeleteKey(string key) => Write("delete " + key, () => values.DeleteKey(key));

        /// <summary>
        /// Signals arrival, waits at the gate, then refuses or writes. Refusing is looked at after
        /// the gate, so a test can change it while a write is held. Logging comes last, so a
        /// refused or failed write leaves no entry.
        /// </summary>
        private void Write(string what, Action write)
        {
            Entered.Set();
            open.Wait();
            if (Refusing is { } kind)
            {
                throw new PreferenceStoreException(kind, "refused: " + kind);
            }
            write();
            lock (log)
            {
                log.Add(what);
            }
        }
    }
}

[Collection(nameof(WriterOverMemoryPreferenceStoreTests))]
public sealed class WriterOverMemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    /// <summary>
    /// The contract expects exact exception types, so a null key must surface as
    /// ArgumentNullException through the writer too, not wrapped in another exception.
    /// </summary>
    private readonly PreferenceWriter store = new(new MemoryPreferenceStore());

    protected override IPreferenceStore Store => store;

    public override void Dispose() => store.Dispose();
}

[Collection(nameof(WriterOverSqlitePreferenceStoreTests))]
public sealed class WriterOverSqlitePreferenceStoreTests : PreferenceStoreContractTests
{
    private readonly TempFolder folder = new();
    private readonly PreferenceWriter store;

    public WriterOverSqlitePreferenceStoreTests()
    {
        store = new PreferenceWriter(new SqlitePreferenceStore(folder.File("w.db"), new byte[32]));
    }

    protected override IPreferenceStore Store => store;

    public override void Dispose()
    {
        // The writer goes first, as writes still in its queue need the database file.
        store.Dispose();
        folder.Dispose();
    }
}
