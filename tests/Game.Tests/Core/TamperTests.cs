using System;
using System.IO;
using Microsoft.Data.Sqlite;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Tests.Persistence;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class TamperTests : IDisposable
{
    private readonly TempFolder temp = new("zorbalix-tamper-");

    private readonly string folder;

    public TamperTests() => folder = temp.Path;

    public void Dispose()
    {
        PreferenceStores.Close();
        temp.Dispose();
    }

    private void EditOutside(string sql)
    {
        PreferenceStores.Close();
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, PreferenceStores.ProtectedFileName), Pooling = false };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    [Fact]
    public void LoadPlayerData_RecordEditedOutside_IsReportedAndOtherKeysStillLoad()
    {
        GamePreferences.OpenIn(folder);
        using (var game = new PlayerFixture(PreferenceStores.Protected))
        {
            game.Player.LoadPlayerData();
            game.Player.Gems = 5;
            game.Player.SavePlayerDataNow();
            game.Player.Gems = 6;
            game.Player.SavePlayerDataNow();
            game.Player.NumberOfOrbs = 3;
            game.Player.SerializePurchase("OfferWelcome");
        }

        EditOutside("UPDATE prefs SET value = replace(value, '\"Gems\":6', '\"Gems\":99999') WHERE name = 'PLAYER_DATA'");

        GamePreferences.OpenIn(folder);
        using var again = new PlayerFixture(PreferenceStores.Protected);
        PlayerManager player = again.Player;
        player.LoadPlayerData();

        Assert.Equal(5, player.Gems);
        Assert.Equal(3, player.NumberOfOrbs);
        Assert.Equal("OfferWelcome", Assert.Single(player.PurchaseList).Label);
        Assert.Contains("'PLAYER_DATA' failed its integrity check", ErrorSlot.ErrorLog, StringComparison.Ordinal);
        Assert.Contains("PLAYER_DATA' failed", PreferenceStores.Protected.GetString("ERROR_LOG"), StringComparison.Ordinal);
    }

    [Fact]
    public void OpenIn_DamagedDatabase_MovesAsideAndLogsForNextRun()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferenceStores.ProtectedFileName), "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        ErrorSlot.Clear();

        GamePreferences.OpenIn(folder);

        PreferenceProblem problem = Assert.Single(GamePreferences.StartupProblems);
        Assert.Equal(PreferenceProblemKind.DamagedMovedAside, problem.Kind);
        Assert.Contains("moved to", problem.Detail, StringComparison.Ordinal);
        Assert.Equal(problem.Detail, ErrorSlot.ErrorLog);
        Assert.EndsWith(ErrorSlot.ErrorKey, PreferenceStores.Protected.GetString("ERROR_LOG"), StringComparison.Ordinal);
        ErrorSlot.Clear();
    }
}
