/*
 * Exercises the static helpers of Utils and the error slot that LogError fills: logging, text and
 * angle formatting, the online check, random draws and reflection lookups. All of these work on
 * static state, so the constructor installs an in-memory store, a fixed date and a hand-driven
 * clock, and Dispose puts the saved delegates back. xUnit builds a new instance for each test
 * case, so every case starts from that setup. The nested types at the end are doubles and sample
 * classes: a scripted online check, a writer that collects log lines, a store that throws, and two
 * classes to reflect over.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// these tests replace static members.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// Passed as the first store, the one LogError writes to; tests read ERROR_LOG back from it.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these three fields capture the values
    /// in force before the test replaces them.
    /// </summary>
    private readonly Func<double> savedGameTime = Utils.GameTime;
    private readonly Func<Task> savedNextFrame = Utils.NextFrame;
    private readonly IOnlineCheck savedCheck = Utils.OnlineCheck;
    /// <summary>
    /// Game time in seconds, moved on only by the fake NextFrame.
    /// </summary>
    private double gameTime;

    public UtilsTests()
    {
        PreferenceStores.Use(store, new MemoryPreferenceStore());
        ErrorSlot.Clear();
        // The fixed date is where the "240131" prefix of the stored errors comes from: year, month
        // and day in two digits each.
        TimeManager.SetCurrentTime(new DateTime(2024, 1, 31, 10, 0, 0));
        Utils.GameTime = () => gameTime;
        // Each awaited frame adds 0.1 s and completes at once, so a 0.5 s wait passes in about
        // five frames without real time going by.
        Utils.NextFrame = () =>
        {
            gameTime += 0.1;
            return Task.CompletedTask;
        };
    }

    public void Dispose()
    {
        ErrorSlot.Clear();
        Utils.GameTime = savedGameTime;
        Utils.NextFrame = savedNextFrame;
        // Restored here although the constructor does not set it, because the online tests replace
        // it without a finally of their own.
        Utils.OnlineCheck = savedCheck;
        PreferenceStores.Close();
    }

    /// <summary>
    /// The first error holds the slot until it is cleared; the second call changes neither the
    /// text, the key nor the stored copy. The stored form is date, space, text, ■, key.
    /// </summary>
    [Fact]
    public void LogError_TwoErrors_KeepsOnlyTheFirst()
    {
        Utils.LogError("x", "k");
        Utils.LogError("second", "k2");

        Assert.Equal("x", ErrorSlot.ErrorLog);
        Assert.Equal("k", ErrorSlot.ErrorKey);
        Assert.Equal("240131 x■k", store.GetString("ERROR_LOG"));
    }

    /// <summary>
    /// A null key and an empty key are treated alike: the key is derived from the start of the
    /// text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void LogError_LongTextWithoutKey_KeysOnFirstFortyEightCharacters(string? key)
    {
        // 40 + 19 = 59 characters, so the derived key ends after "bcdefghi" while the stored text
        // keeps its full length.
        string text = new string('a', 40) + "bcdefghijklmnopqrst";

        Utils.LogError(text, key);

        Assert.Equal(text.Substring(0, 48), ErrorSlot.ErrorKey);
        Assert.Equal("240131 " + text + "■" + text.Substring(0, 48), store.GetString("ERROR_LOG"));
    }

    /// <summary>
    /// The stored copy replaces ■ in the key with □, so the last ■ in the stored string is the
    /// separator. The key in memory stays as it was passed.
    /// </summary>
    [Fact]
    public void LogError_SeparatorInTheKey_CleansOnlyTheStoredCopy()
    {
        Utils.LogError("x", "a■b");

        Assert.Equal("a■b", ErrorSlot.ErrorKey);
        Assert.Equal("240131 x■a□b", store.GetString("ERROR_LOG"));
    }

    [Fact]
    public void LogFunctions_EveryCall_ReachTheEngineLog()
    {
        var lines = new List<string>();
        Action<string>? savedInfo = EngineLog.InfoSink;
        ILogWriter? savedWriter = EngineLog.Writer;
        // Repeat counts are static, so they are cleared on both sides of the test to keep the
        // messages of one test out of another's counts.
        EngineLog.ResetRepeats();
        // Sink and writer add to the same list, which makes their relative order visible: an info
        // line reaches the writer first, then the sink without a level.
        EngineLog.InfoSink = lines.Add;
        EngineLog.Writer = new ListWriter(lines);
        try
        {
            Utils.Log("panel shown");
            Utils.LogWarning("two singletons");
            Utils.LogError("first", "k");
            // Reaches the log although the slot is already taken; keeping only the first error
            // applies to the slot, not to the log.
            Utils.LogError("second", "k2");
        }
        finally
        {
            // Restored before the assertions, so a failed one cannot leave this test's list
            // attached to the log.
            EngineLog.InfoSink = savedInfo;
            EngineLog.Writer = savedWriter;
            EngineLog.ResetRepeats();
        }

        Assert.Equal(new[] { "Info panel shown", "panel shown", "Warning two singletons", "Error first", "Error second" }, lines);
        Assert.Equal("first", ErrorSlot.ErrorLog);
    }

    /// <summary>
    /// Logging must survive a store that fails on each access: the exception stays inside LogError
    /// and the slot is filled all the same.
    /// </summary>
    [Fact]
    public void LogError_BeforeAnyStoreOrStatistics_DoesNotThrow()
    {
        PreferenceStores.Use(new ThrowingStore(), new MemoryPreferenceStore());

        Utils.LogError("early");

        Assert.Equal("early", ErrorSlot.ErrorLog);
    }

    /// <summary>
    /// The text itself holds a ■, so splitting at the first one would cut it short; the split has
    /// to be at the last. The restored text gets the prefix "[PREFS] ".
    /// </summary>
    [Fact]
    public void ReadBack_StoredError_PrefixesTextAndRestoresKey()
    {
        Utils.LogError("Cast while ■ not ready", "CastMergeDroid while !IsReady");
        string stored = store.GetString("ERROR_LOG");
        // The string is taken before the slot is cleared, so what the assertions see can only come
        // from ReadBack.
        ErrorSlot.Clear();

        ErrorSlot.ReadBack(stored);
        // An error read back occupies the slot like a fresh one, so this later error does not
        // replace it.
        Utils.LogError("newer");

        Assert.Equal("[PREFS] 240131 Cast while ■ not ready", ErrorSlot.ErrorLog);
        Assert.Equal("CastMergeDroid while !IsReady", ErrorSlot.ErrorKey);
    }

    /// <summary>
    /// Without a key the text serves as key, and the store holds "240131 a■b■a□b". The last ■ is
    /// still the separator, but the key comes back in its cleaned form, a□b, not as a■b.
    /// </summary>
    [Fact]
    public void ReadBack_SeparatorInsideDerivedKey_StillSplitsAtTheRealSeparator()
    {
        Utils.LogError("a■b");
        string stored = store.GetString("ERROR_LOG");
        ErrorSlot.Clear();

        ErrorSlot.ReadBack(stored);

        Assert.Equal("[PREFS] 240131 a■b", ErrorSlot.ErrorLog);
        Assert.Equal("a□b", ErrorSlot.ErrorKey);
    }

    /// <summary>
    /// Hours appear only when they are not zero, even after a day count: 86400 + 180 seconds gives
    /// "1d 3:00". Parts after the leading one have two digits, and a negative span is shown as
    /// "0:00".
    /// </summary>
    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(5 * 60 + 9, "5:09")]
    [InlineData(2 * 3600 + 5 * 60 + 9, "2:05:09")]
    [InlineData(86400 + 2 * 3600 + 5 * 60 + 9, "1d 2:05:09")]
    [InlineData(86400 + 3 * 60, "1d 3:00")]
    [InlineData(3600, "1:00:00")]
    [InlineData(0, "0:00")]
    [InlineData(-75, "0:00")]
    public void ToShortFormat_Span_WritesCountdown(int seconds, string expected)
    {
        Assert.Equal(expected, Utils.ToShortFormat(TimeSpan.FromSeconds(seconds)));
    }

    /// <summary>
    /// Degrees measured from up (0, 1), positive to the left and negative to the right. Straight
    /// down gives -180, not 180, and the zero vector, which has no direction, gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 90)]
    [InlineData(1, 0, -90)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, -180)]
    [InlineData(0, 0, 0)]
    public void CalculateRotation_Direction_GivesSignedAngleFromUp(float x, float y, float expected)
    {
        Assert.Equal(expected, Utils.CalculateRotation(new Vector2(x, y)), 3);
    }

    /// <summary>
    /// With no callback to run there is nothing to find out, so the method returns without a
    /// Refresh.
    /// </summary>
    [Fact]
    public async Task TaskOnInternetStatus_BothAbsent_DoesNotRefresh()
    {
        var check = new ScriptedCheck();
        Utils.OnlineCheck = check;

        await Utils.TaskOnInternetStatus(null, null, 0.5f);

        Assert.Equal(0, check.Refreshes);
    }

    /// <summary>
    /// The default check stays offline, so only the fake clock ends the wait; the list shows that
    /// the callback ran once, not once per poll.
    /// </summary>
    [Fact]
    public async Task TaskOnInternetStatus_OfflineThroughout_RunsOnlyDisconnectedOnce()
    {
        Utils.OnlineCheck = new ScriptedCheck();
        var calls = new List<string>();

        await Utils.TaskOnInternetStatus(() => calls.Add("on"), () => calls.Add("off"), 0.5f);

        Assert.Equal(new[] { "off" }, calls);
    }

    [Fact]
    public async Task TaskOnInternetStatus_ConnectedAfterRefresh_RunsConnected()
    {
        // The first read says offline and the second online, so one read is not enough, while a
        // single Refresh covers the whole wait.
        var check = new ScriptedCheck { AvailableAfterPolls = 2 };
        Utils.OnlineCheck = check;
        var calls = new List<string>();

        await Utils.TaskOnInternetStatus(() => calls.Add("on"), () => calls.Add("off"), 0.5f);

        Assert.Equal(new[] { "on" }, calls);
        Assert.Equal(1, check.Refreshes);
    }

    /// <summary>
    /// An exception from the check itself must not reach the caller: it counts as offline and is
    /// written to the error slot.
    /// </summary>
    [Fact]
    public async Task TaskOnInternetStatus_CheckThrows_CountsAsDisconnectedAndRecords()
    {
        Utils.OnlineCheck = new ScriptedCheck { Throws = true };
        var calls = new List<string>();

        await Utils.TaskOnInternetStatus(() => calls.Add("on"), () => calls.Add("off"), 0.5f);

        Assert.Equal(new[] { "off" }, calls);
        Assert.Contains("online check failed", ErrorSlot.ErrorLog, StringComparison.Ordinal);
    }

    /// <summary>
    /// The await completes normally although the callback throws; the failure shows only in the
    /// error slot, under the name of the callback. The other callback may be null.
    /// </summary>
    [Fact]
    public async Task TaskOnInternetStatus_ActionThrows_IsRecordedNotLost()
    {
        Utils.OnlineCheck = new ScriptedCheck { AvailableAfterPolls = 1 };

        await Utils.TaskOnInternetStatus(() => throw new InvalidOperationException("boom"), null, 0.5f);

        Assert.Contains("OnConnected failed: boom", ErrorSlot.ErrorLog, StringComparison.Ordinal);
    }

    [Fact]
    public void Shuffle_Lists_KeepItemsAndDrawOnlyWhenNeeded()
    {
        // The generator is shared static state, so it is put back in the finally block.
        var saved = Utils.rng;
        try
        {
            Utils.rng = new Zorbalix.Engine.Mathematics.RandomSource(7);
            var one = new List<int> { 5 };
            Utils.Shuffle(one);
            Utils.Shuffle(new List<int>());
            int next = Utils.rng.Range(0, 1000);
            // A second generator with the same seed gives the same first value only if the two
            // shuffles above drew nothing, which shows that lists of zero and one item use no
            // random number.
            Utils.rng = new Zorbalix.Engine.Mathematics.RandomSource(7);
            Assert.Equal(next, Utils.rng.Range(0, 1000));
            Assert.Equal(new[] { 5 }, one);

            var many = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
            Utils.Shuffle(many);
            // Sorting removes the random order, so the comparison checks that no item was lost or
            // doubled.
            many.Sort();
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, many);
        }
        finally
        {
            Utils.rng = saved;
        }
    }

    [Fact]
    public void RanSign_ManyDraws_GivesBothSignsOnly()
    {
        // A set keeps each distinct value once, so equality proves both that the two signs occur
        // and that nothing else, such as 0, does. With even odds, 64 draws miss one sign with a
        // chance of 2 in 2^64.
        var seen = new HashSet<float>();
        for (int i = 0; i < 64; i++)
        {
            seen.Add(Utils.RanSign());
        }

        Assert.Equal(new HashSet<float> { -1f, 1f }, seen);
    }

    /// <summary>
    /// One field for each case GetPublicConsts must tell apart: int constants are taken, a static
    /// readonly int is not a constant, and a string constant has the wrong type.
    /// </summary>
    public static class Kinds
    {
        public const int Shop = 1;
        public const int Daily = 2;
        public static readonly int NotConst = 3;
        public const string Text = "x";
    }

    /// <summary>
    /// Only A has a public setter. B has none and the setter of C is private, so
    /// GetPublicProperties must leave both out.
    /// </summary>
    public sealed class Settable
    {
        public int A { get; set; }

        public int B { get; }

        public int C { get; private set; }
    }

    [Fact]
    public void GetPublicConsts_Class_TakesOnlyIntegerLiterals()
    {
        Dictionary<string, int> consts = Utils.GetPublicConsts(typeof(Kinds));

        Assert.Equal(new Dictionary<string, int> { ["Shop"] = 1, ["Daily"] = 2 }, consts);
        Assert.Equal(new HashSet<string> { "A" }, Utils.GetPublicProperties(typeof(Settable)));
    }

    private sealed class ScriptedCheck : IOnlineCheck
    {
        public int Refreshes;
        public int Polls;
        /// <summary>
        /// The default is out of reach in practice, so a check without settings stays offline.
        /// </summary>
        public int AvailableAfterPolls = int.MaxValue;
        public bool Throws;

        public bool IsInternetAvailable
        {
            get
            {
                if (Throws)
                {
                    throw new InvalidOperationException("no network stack");
                }
                // Reading the property counts as a poll: with AvailableAfterPolls = 2 the first
                // read gives 1 >= 2, false, and the second 2 >= 2, true. Reads that throw are not
                // counted.
                return ++Polls >= AvailableAfterPolls;
            }
        }

        public void Refresh() => Refreshes++;
    }

    private sealed class ListWriter(List<string> lines) : ILogWriter
    {
        /// <summary>
        /// Puts the level name before the text, as in "Warning two singletons", which sets writer
        /// lines apart from the bare text of the info sink. The exception is dropped.
        /// </summary>
        public void Write(LogLevel level, string text, Exception? exception) => lines.Add(level + " " + text);

        public void Flush()
        {
        }
    }

    private sealed class ThrowingStore : IPreferenceStore
    {
        public string GetString(string key, string defaultValue = "") => throw new InvalidOperationException();
        public int GetInt(string key, int defaultValue = 0) => throw new InvalidOperationException();
        public long GetLong(string key, long defaultValue = 0) => throw new InvalidOperationException();
        public float GetFloat(string key, float defaultValue = 0f) => throw new InvalidOperationException();
        public bool GetBool(string key, bool defaultValue = false) => throw new InvalidOperationException();
        public void SetString(string key, string value) => throw new InvalidOperationException();
        public void SetInt(string key, int value) => throw new InvalidOperationException();
        public void SetLong(string key, long value) => throw new InvalidOperationException();
        public void SetFloat(string key, float value) => throw new InvalidOperationException();
        public void SetBool(string key, bool value) => throw new InvalidOperationException();
        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values) => throw new InvalidOperationException();
        public bool HasKey(string key) => throw new InvalidOperationException();
        public void DeleteKey(string key) => throw new InvalidOperationException();
    }
}
