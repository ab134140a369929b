/*
 * Runs the player's saving against an in-memory store that can be told to refuse writes, and
 * checks what is tried, kept and reported. The base class loads the record and steps the manual
 * clock; the test class adds a listener that collects each SavingChanged notice, and a
 * MenuDirector, whose first frame starts the game scene. A test normally makes a good save, sets
 * Refusing, plays some seconds and compares the stored text, the attempts and the notices, then
 * clears Refusing and plays on. Store and notice list belong to one test instance, so counts start
 * fresh in each test.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// Saving while the store refuses writes (a full disk): tried at the save's pace, told once, the last save kept,
/// and saving again once the store takes writes.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerSavingFaultTests : PlayerSavingTestBase
{
    private readonly RefusingStore store;
    private readonly List<SaveProblem> told = new();

    /// <summary>
    /// Chains to the private constructor so that the one store created here reaches both the base
    /// class, which loads the record from it, and the field the tests control.
    /// </summary>
    public PlayerSavingFaultTests()
        : this(new RefusingStore())
    {
    }

    private PlayerSavingFaultTests(RefusingStore store)
        : base(store)
    {
        this.store = store;
        // The base constructor has already loaded the record by now, so notices are collected from
        // after the load onwards.
        Player.SavingChanged += told.Add;
        new GameObject("MenuDirector").AddComponent<MenuDirector>();
        // One frame lets the MenuDirector start the game scene; until then frames save nothing.
        Game.Host.Step(kFrame);
    }

    /// <summary>
    /// Saves twice and returns the stored record. SavePlayerData only marks the record dirty, and
    /// Play(6) is 24 frames, enough to pass the save on the 21st. The second save, with 5 gems,
    /// leaves an earlier good record to stand as the backup.
    /// </summary>
    private string SaveGood()
    {
        Player.SavePlayerData();
        Play(6);
        Player.Gems = 5;
        Player.SavePlayerData();
        Play(6);
        Assert.False(Player.HasDataToSave);
        return store.GetString(PlayerManager.kPlayerDataKey);
    }

    [Fact]
    public void Frames_DiskFullDuringPlay_TriedEveryFiveSecondsToldOnceLastSaveKeptThenSavedAgain()
    {
        string good = SaveGood();
        string backup = store.GetString(PlayerManager.kBackupKey);
        Player.Gems = 7;
        Player.SavePlayerData();
        store.Refusing = PreferenceProblemKind.DiskFull;
        // The good saves counted as attempts too, so the count restarts here and covers the outage
        // alone.
        store.Attempts = 0;

        // 60 s in frames of 0.25 s: a try on the frame the dirty time passes 5 s (the 21st), then again 21 frames
        // later: 240 / 21 = 11 tries, not one a frame.
        Play(60);

        Assert.Equal(11, store.Attempts);
        Assert.Equal([SaveProblem.SavingStoppedDiskFull], told);
        Assert.True(Player.IsSavingStopped);
        Assert.True(Player.HasDataToSave);
        // Both the record and its backup must be untouched: a refused save may not move the
        // current record over the older copy.
        Assert.Equal(good, store.GetString(PlayerManager.kPlayerDataKey));
        Assert.Equal(backup, store.GetString(PlayerManager.kBackupKey));
        Assert.Equal("PLAYER_DATA not saved", ErrorSlot.ErrorKey);

        // A focus loss and the quit question's save fail as quietly.
        Game.Host.Engine.SetFocus(false);
        // Losing focus saves a dirty record at once, which adds a refused attempt. Saving is
        // already known to have stopped, so the list must still hold one notice.
        Game.Host.Engine.SetFocus(true);
        Assert.Single(told);
        Assert.Equal(good, store.GetString(PlayerManager.kPlayerDataKey));

        store.Refusing = null;
        // 24 frames hold a full retry interval of 21, so a try falls in this stretch wherever the
        // timer stood when the store opened up.
        Play(6);

        Assert.Equal([SaveProblem.SavingStoppedDiskFull, SaveProblem.SavingResumed], told);
        Assert.False(Player.IsSavingStopped);
        Assert.False(Player.HasDataToSave);
        Assert.Contains("\"Gems\":7", store.GetString(PlayerManager.kPlayerDataKey), StringComparison.Ordinal);
        // The last good record is the known-good copy beside the new one.
        Assert.Equal(good, store.GetString(PlayerManager.kBackupKey));
    }

    [Fact]
    public void Frames_SecondOutageAfterSavingAgain_ToldAgain()
    {
        SaveGood();
        store.Refusing = PreferenceProblemKind.DiskFull;
        Player.SavePlayerData();
        Play(6);
        store.Refusing = null;
        Play(6);

        // A different kind of refusal brings a different notice: Locked gives SavingStopped, where
        // DiskFull gave SavingStoppedDiskFull. The 120 frames that follow hold several tries, yet
        // one notice is expected, because the resume in between is what allows a new one.
        store.Refusing = PreferenceProblemKind.Locked;
        Player.SavePlayerData();
        Play(30);

        Assert.Equal([SaveProblem.SavingStoppedDiskFull, SaveProblem.SavingResumed, SaveProblem.SavingStopped], told);
    }

    [Fact]
    public void OrbsAndPurchases_WhileTheDiskIsFull_KeptAndWrittenWithTheNextSave()
    {
        SaveGood();
        store.Refusing = PreferenceProblemKind.DiskFull;

        // Orbs and purchases are written when they change, not at the 5 s pace: the notice is
        // expected below without a frame being played. Two refused writes still make one notice.
        Player.NumberOfOrbs = 3;
        Player.SerializePurchase("OfferWelcome");

        Assert.Equal(3, Player.NumberOfOrbs);
        Assert.Equal([SaveProblem.SavingStoppedDiskFull], told);
        // The value 3 lives in memory only; the store still answers 0.
        Assert.Equal(0, store.GetInt(PlayerManager.kNumberOfOrbsKey, 0));

        store.Refusing = null;
        Play(6);

        // Nothing set the orbs or the purchase again, so the next paced save must have carried
        // both values that were refused earlier.
        Assert.Equal(3, store.GetInt(PlayerManager.kNumberOfOrbsKey, 0));
        Assert.StartsWith("OfferWelcome,", store.GetString(PlayerManager.kPurchasesKey), StringComparison.Ordinal);
        Assert.Equal([SaveProblem.SavingStoppedDiskFull, SaveProblem.SavingResumed], told);
    }

    [Fact]
    public void SavingNotices_DiskFullThenSpace_EachToldOnceInTheMessageBox()
    {
        // The texts compared below are the English ones, so the language is loaded before any
        // notice can be shown.
        LocalizationDatabase.LoadLanguage("en");
        var managers = new GameObject("Managers");
        PanelMessage box = managers.AddComponent<PanelMessage>();
        managers.AddComponent<SavingNotices>();
        SaveGood();
        store.Refusing = PreferenceProblemKind.DiskFull;
        Player.SavePlayerData();

        Play(6);

        Assert.True(box.IsVisible());
        Assert.Equal("Your saved game", box.TitleText);
        Assert.Equal("The disk is full, so your progress is not being saved. Your last save is kept. Free some space and the game saves again by itself.", box.BodyText);

        // Closes the box by hand; 30 s of further refused tries must not open it again, as only a
        // change of state is told.
        box.Hide(1);
        Play(30);
        Assert.False(box.IsVisible());

        store.Refusing = null;
        Play(6);

        Assert.True(box.IsVisible());
        Assert.Equal("Your progress is being saved again.", box.BodyText);
    }

    /// <summary>A store in memory that refuses every write, as a full disk does, while <see cref="Refusing"/> is set.</summary>
    private sealed class RefusingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();

        /// <summary>
        /// Null lets writes through; a kind makes each write throw with that kind. Reads are
        /// answered either way, so tests can inspect the store during an outage.
        /// </summary>
        public PreferenceProblemKind? Refusing { get; set; }

        /// <summary>
        /// Counts accepted and refused writes alike, except those to the error slot's own key.
        /// Tests set it back to 0 to measure one stretch.
        /// </summary>
        public int Attempts { get; set; }

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public long GetLong(string key, long defaultValue = 0) => inner.GetLong(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public bool GetBool(string key, bool defaultValue = false) => inner.GetBool(key, defaultValue);

        public bool HasKey(string key) => inner.HasKey(key);

        public void SetString(string key, string value)
        {
            // The check comes before the inner write, so a refused write changes nothing. The
            // other setters and DeleteKey keep the same order.
            Check(key);
            inner.SetString(key, value);
        }

        public void SetInt(string key, int value)
        {
            Check(key);
            inner.SetInt(key, value);
        }

        public void SetLong(string key, long value)
        {
            Check(key);
            inner.SetLong(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Check(key);
            inner.SetFloat(key, value);
        }

        public void SetBool(string key, bool value)
        {
            Check(key);
            inner.SetBool(key, value);
        }

        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values)
        {
            // A batch counts as one attempt however many pairs it holds, and is refused or stored
            // as a whole. The last pair's key stands for the batch, so the span must hold at least
            // one pair.
            Check(values[^1].Key);
            inner.SetStrings(values);
        }

        public void DeleteKey(string key)
        {
            Check(key);
            inner.DeleteKey(key);
        }

        // The error slot's own row is no save attempt.
        private void Check(string key)
        {
            if (key != ErrorSlot.kPreferenceKey)
            {
                Attempts++;
            }
            // This stands outside the key test: a write to the error slot is refused like the
            // others, though it isn't counted.
            if (Refusing is { } kind)
            {
                throw new PreferenceStoreException(kind, "refused: " + kind);
            }
        }
    }
}
