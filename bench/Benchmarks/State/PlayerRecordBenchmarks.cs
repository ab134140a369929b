using System;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Data.Sqlite;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Tests.Persistence;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.State;

/// <summary>
/// One save and one load of a full player record through the protected store, beside the physical limit:
/// the same JSON text written to (and read from) SQLite directly with the same journal and sync settings.
/// Each pair is its own category, so the Ratio column reads save / raw write and load / raw read.
/// </summary>
/// <remarks>
/// Measured (11 KB record, 100 purchases; medians of three short runs on a shared machine): raw write 11.8 µs,
/// save 32.2 µs (2.65x); raw read 7.8 µs, load 67.7 µs (8.5x). What the raw pair does not do sets the floor: the
/// HMAC-SHA256 tag over the 11 KB text costs about 8.8 µs on each side (SHA-256 alone runs at about 1.4 GB/s
/// here), so a save cannot go below about 1.75x before the text is made (about 8 µs). A load also reads and
/// verifies the purchases' own row (about 12 µs, a statement of its own), parses the record (its copy of the
/// purchases stepped over) and the purchases, and rebuilds bases and dates: reading and verifying the two rows
/// alone is about 3.7x the raw read.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PlayerRecordBenchmarks
{
    private TempFolder folder = null!;
    private PlayerManager player = null!;
    private string json = "";
    private SqliteConnection raw = null!;
    private SqliteCommand rawWrite = null!;
    private SqliteCommand rawRead = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        folder = new TempFolder("zorbalix-bench-");
        PreferenceStores.Open(folder.Path);
        player = FullRecord();
        player.SavePlayerDataNow();
        player.FinishSaving(TimeSpan.FromSeconds(10));
        json = PreferenceStores.Protected.GetString(PlayerManager.kPlayerDataKey);

        var builder = new SqliteConnectionStringBuilder { DataSource = folder.File("raw.db"), Pooling = false };
        raw = new SqliteConnection(builder.ToString());
        raw.Open();
        using (SqliteCommand setup = raw.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE t (name TEXT PRIMARY KEY, value TEXT) WITHOUT ROWID;";
            setup.ExecuteNonQuery();
        }
        rawWrite = raw.CreateCommand();
        rawWrite.CommandText = "INSERT INTO t (name, value) VALUES ('PLAYER_DATA', $v) ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
        rawWrite.Parameters.Add("$v", SqliteType.Text).Value = json;
        rawWrite.ExecuteNonQuery();
        rawRead = raw.CreateCommand();
        rawRead.CommandText = "SELECT value FROM t WHERE name = 'PLAYER_DATA';";
    }

    /// <summary>A record of a player well into the game, loaded over the current stores.</summary>
    internal static PlayerManager FullRecord()
    {
        Config.MaxNumberOfRobots = 40;
        Config.MaxNumberOfBases = 12;
        Config.MaxNumberOfAirlines = 6;
        Config.RewardStepForBase = 5;
        Config.RewardStepForAirline = 5;
        Config.PlanetOrder = new[] { 0, 1, 2, 3, 4 };
        Config.MaxNumberOfPlanets = 5;
        Config.NumberOfSessions = 5;
        Config.TimeBetweenSessions = 30;
        Config.Powers[Powers.AdditionalAirline] = new Power(Powers.AdditionalAirline, "AdditionalAirline") { Levels = 1 };
        BigNumberEnum.FillTypes();
        PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
        player.LoadPlayerData();
        player.Level = 40;
        player.RecalculateBases();
        for (int i = 0; i < player.ListBases.Count; i++)
        {
            player.ListBases[i].UpdateBase(BasePlayerState.Used, 1 + i);
        }
        for (int i = 0; i < player.ListDroidPurchases.Count; i++)
        {
            player.ListDroidPurchases[i] = 1000 + i;
        }
        for (int i = 0; i < 3; i++)
        {
            player.DailyQuestInfo.Add(new QuestInfo { Name = "Quest" + i, QuestLevel = i, QuestInternalCounter = 10 * i });
        }
        for (int i = 0; i < 20; i++)
        {
            player.AchievementInfo.Add(new AchievementInfo { Name = "Achievement" + i, NumberToAchieve = 5, AchievementInternalCount = i });
        }
        for (int i = 0; i < 100; i++)
        {
            player.SerializePurchase("OfferTier" + i);
        }
        player.ActiveBonusEffectsToString = "ChainMerge,1#AutoMerge,2#DiscountRobot,3";
        return player;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rawWrite.Dispose();
        rawRead.Dispose();
        raw.Dispose();
        PreferenceStores.Close();
        folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Save")]
    public void RawSqliteWrite() => rawWrite.ExecuteNonQuery();

    // The whole save, through the writer thread and back: the text, the hand-over, the commit, the wait.
    [Benchmark]
    [BenchmarkCategory("Save")]
    public void SaveRecord()
    {
        player.SavePlayerDataNow();
        player.FinishSaving(TimeSpan.FromSeconds(10));
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public string RawSqliteRead() => (string)rawRead.ExecuteScalar()!;

    [Benchmark]
    [BenchmarkCategory("Load")]
    public void LoadRecord() => player.LoadPlayerData();
}
