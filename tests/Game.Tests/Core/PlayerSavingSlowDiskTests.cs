using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// A disk that takes half a second for every write, behind the writer thread: the frame that saves returns while the
/// write is still running, a fault comes back to the main thread in a later frame, and the quit's wait loses nothing.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerSavingSlowDiskTests : IDisposable
{
    private const double kFrame = 0.25;
    private static readonly TimeSpan kWrite = TimeSpan.FromMilliseconds(500);

    private readonly SlowStore disk = new(kWrite);
    private readonly PreferenceWriter writer;
    private readonly PlayerFixture game;

    public PlayerSavingSlowDiskTests()
    {
        writer = new PreferenceWriter(disk);
        game = new PlayerFixture(writer);
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        new GameObject("Frame driver").AddComponent<UpdateManager>();
        Player.SetupEvents();
        Player.LoadPlayerData();
        new GameObject("MenuDirector").AddComponent<MenuDirector>();
        game.Host.Step(kFrame);
    }

    public void Dispose()
    {
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        game.Dispose();
        writer.Dispose();
    }

    private PlayerManager Player => game.Player;

    [Fact]
    public void Frames_EachWriteTakesHalfASecond_TheSavingFrameReturnsFirstAndTheQuitLosesNothing()
    {
        int handOverFrames = 0;
        TimeSpan longest = TimeSpan.Zero;
        // 20 s of play with a change every frame, paced at 10 ms a frame: a save every 5 s, each on the disk for
        // 500 ms, so later ones wait behind a running write and the last two are written as the newest.
        for (int i = 0; i < 80; i++)
        {
            Player.Gems = i;
            Player.SavePlayerData();
            long start = Stopwatch.GetTimestamp();
            game.Host.Step(kFrame);
            TimeSpan frame = Stopwatch.GetElapsedTime(start);
            longest = frame > longest ? frame : longest;
            if (!Player.HasDataToSave)
            {
                // The frame handed the record over and came back before the disk finished it.
                Assert.True(writer.Backlog > 0, $"frame {i} waited for the write");
                handOverFrames++;
            }
            Thread.Sleep(10);
        }

        Assert.Equal(3, handOverFrames);
        Assert.Equal(1, writer.Coalesced);
        // Generous: a frame that waited for a write would take the write's 500 ms.
        Assert.True(longest < kWrite / 2, $"the longest frame took {longest.TotalMilliseconds} ms");

        // The quit: the newest change is handed over behind whatever still runs, and the wait sees it written.
        Player.Gems = 999;
        Player.SavePlayerData();
        Assert.True(Player.SaveAndWait());

        Assert.Contains("\"Gems\":999", disk.Stored.GetString(PlayerManager.kPlayerDataKey), StringComparison.Ordinal);
        Assert.Equal(0, writer.Backlog);
        Assert.False(Player.HasDataToSave);
    }

    [Fact]
    public void Frames_SlowDiskFills_ToldOnceOnTheMainThreadInALaterFrame()
    {
        var told = new List<(SaveProblem Problem, int Thread)>();
        Player.SavingChanged += p => told.Add((p, Environment.CurrentManagedThreadId));
        disk.Refusing = PreferenceProblemKind.DiskFull;
        Player.Gems = 4;
        Player.SavePlayerData();

        // Past 5 s the record is handed over; the refusal comes back half a second later.
        game.Host.StepFrames(21, kFrame);
        Assert.Equal(1, Player.SavesInFlight);
        Assert.Empty(told);
        for (int i = 0; i < 1000 && told.Count == 0; i++)
        {
            Thread.Sleep(10);
            game.Host.Step(kFrame);
        }

        Assert.Equal([(SaveProblem.SavingStoppedDiskFull, Environment.CurrentManagedThreadId)], told);
        // Dirty again, or already handed over again: the retry counts its 5 s from the refused attempt.
        Assert.True(Player.HasDataToSave || Player.SavesInFlight > 0);
        Assert.True(Player.IsSavingStopped);
        Assert.Equal("", disk.Stored.GetString(PlayerManager.kPlayerDataKey));
    }

    /// <summary>An in-memory disk on which every write takes a while, and that can refuse as a full one does.</summary>
    private sealed class SlowStore : IPreferenceStore
    {
        private readonly TimeSpan delay;
        private int writes;

        public SlowStore(TimeSpan delay)
        {
            this.delay = delay;
        }

        public MemoryPreferenceStore Stored { get; } = new();

        public PreferenceProblemKind? Refusing { get; set; }

        /// <summary>Writes finished.</summary>
        public int Writes => Volatile.Read(ref writes);

        public string GetString(string key, string defaultValue = "") => Stored.GetString(key, defaultValue);

        public int GetInt(string key, int defaultValue = 0) => Stored.GetInt(key, defaultValue);

        public long GetLong(string key, long defaultValue = 0) => Stored.GetLong(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => Stored.GetFloat(key, defaultValue);

        public bool GetBool(string key, bool defaultValue = false) => Stored.GetBool(key, defaultValue);

        public bool HasKey(string key) => Stored.HasKey(key);

        public void SetString(string key, string value) => Write(() => Stored.SetString(key, value));

        public void SetInt(string key, int value) => Write(() => Stored.SetInt(key, value));

        public void SetLong(string key, long value) => Write(() => Stored.SetLong(key, value));

        public void SetFloat(string key, float value) => Write(() => Stored.SetFloat(key, value));

        public void SetBool(string key, bool value) => Write(() => Stored.SetBool(key, value));

        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values)
        {
            KeyValuePair<string, string>[] copy = values.ToArray();
            Write(() => Stored.SetStrings(copy));
        }

        public void DeleteKey(string key) => Write(() => Stored.DeleteKey(key));

        private void Write(Action write)
        {
            Thread.Sleep(delay);
            try
            {
                if (Refusing is { } kind)
                {
                    throw new PreferenceStoreException(kind, "refused: " + kind);
                }
                write();
            }
            finally
            {
                Interlocked.Increment(ref writes);
            }
        }
    }
}
