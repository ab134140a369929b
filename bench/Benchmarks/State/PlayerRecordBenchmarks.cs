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
/// Measured (11 KB record, 100 purchases; fsync costs a few µs on these machines): raw write 12.2 µs, save 45.5 µs
/// (3.7x); raw read 8.2 µs, load 129 µs (15.8x). A save is the JSON text (about 21 µs alone), the integrity tags
/// of the record and its backup, and both rows in one commit; a load verifies the tag, parses the text once and
/// then rebuilds what the record implies (purchases, bases, dates), none of which the raw read does.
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
        player = new GameObject("Player").AddComponent<PlayerManager>();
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
        player.SavePlayerDataNow();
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

    [Benchmark]
    [BenchmarkCategory("Save")]
    public void SaveRecord() => player.SavePlayerDataNow();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public string RawSqliteRead() => (string)rawRead.ExecuteScalar()!;

    [Benchmark]
    [BenchmarkCategory("Load")]
    public void LoadRecord() => player.LoadPlayerData();
}
