/*
 * Changes saved values behind the store's back and checks what the next load accepts, drops and
 * reports. The usual path is to open the store, save through a player, edit rows with plain SQL
 * while the store is closed, then open it again and load with a new player. Edited rows must not
 * reach the player: an intact backup is used if there is one, otherwise the value starts from
 * nothing, and the rejected rows are counted in the quarantine table. The last test replaces the
 * whole database with garbage instead of editing a row.
 */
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

    /// <summary>
    /// The store is closed first, since its open files could keep the folder from being deleted.
    /// </summary>
    public void Dispose()
    {
        PreferenceStores.Close();
        temp.Dispose();
    }

    /// <summary>
    /// Closes the store, so the caller must call OpenIn again before loading. Each statement must
    /// affect exactly one row; a wrong name in the WHERE clause then fails here instead of letting
    /// the test run on unedited data.
    /// </summary>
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
            // Two saves are needed: the second, with 6 gems, becomes the record, and the first,
            // with 5, stays as its backup. After the edit to 99999 the load must fall back to 5.
            game.Player.Gems = 5;
            SaveAndWrite(game.Player);
            game.Player.Gems = 6;
            SaveAndWrite(game.Player);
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
        // The message is also in the store itself, so it outlives the process.
        Assert.Contains("PLAYER_DATA' failed", PreferenceStores.Protected.GetString("ERROR_LOG"), StringComparison.Ordinal);
    }

    // Each save of these tests stands for one made seconds apart in play: it is written before the next is taken.
    private static void SaveAndWrite(PlayerManager player)
    {
        // FinishSaving waits up to ten seconds for the write and returns whether it was done.
        // Without the wait, a second save could be taken before the first had reached the store,
        // and the backup would not be the one the tests count on.
        player.SavePlayerDataNow();
        Assert.True(player.FinishSaving(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Applies the statements in order, each through its own connection and each required to hit
    /// one row.
    /// </summary>
    private void EditOutsideEach(params string[] sqls)
    {
        foreach (string sql in sqls)
        {
            EditOutside(sql);
        }
    }

    [Theory]
    // Both copies edited; the only copy edited (one save, no backup yet); the record gone and its backup edited.
    [InlineData(2, new[] { "UPDATE prefs SET value = replace(value, '\"Gems\":', '\"Gems\":9') WHERE name = 'PLAYER_DATA'", "UPDATE prefs SET value = replace(value, '\"Gems\":', '\"Gems\":9') WHERE name = 'PLAYER_DATA_BACKUP'" })]
    [InlineData(1, new[] { "UPDATE prefs SET value = replace(value, '\"Gems\":', '\"Gems\":9') WHERE name = 'PLAYER_DATA'" })]
    [InlineData(2, new[] { "DELETE FROM prefs WHERE name = 'PLAYER_DATA'", "UPDATE prefs SET value = replace(value, '\"Gems\":', '\"Gems\":9') WHERE name = 'PLAYER_DATA_BACKUP'" })]
    public void LoadPlayerData_EveryCopyFailsItsCheck_NewGameAndThePlayerIsTold(int saves, string[] edits)
    {
        GamePreferences.OpenIn(folder);
        using (var game = new PlayerFixture(PreferenceStores.Protected))
        {
            game.Player.LoadPlayerData();
            for (int i = 0; i < saves; i++)
            {
                // Gives 5 gems in the first save and 6 in the second. The edits put a 9 in front
                // of the number, so 6 becomes 96 and 5 becomes 95.
                game.Player.Gems = 5 + i;
                SaveAndWrite(game.Player);
            }
        }
        // Only edited rows can end up in quarantine, as a deleted one leaves nothing to keep. The
        // expected counts are therefore 2 for two updates, 1 for a single update, and 2 - 1 = 1
        // for a delete with an update.
        EditOutsideEach(edits);

        GamePreferences.OpenIn(folder);
        using var again = new PlayerFixture(PreferenceStores.Protected);
        again.Player.LoadPlayerData();

        Assert.Equal(0, again.Player.Gems);
        Assert.Equal([SaveProblem.RecordFailedCheck], again.Player.LoadProblems);
        Assert.Contains("failed its integrity check", ErrorSlot.ErrorLog, StringComparison.Ordinal);
        // The copies stay in the store's quarantine.
        Assert.Equal(edits.Length - (edits[0].StartsWith("DELETE", StringComparison.Ordinal) ? 1 : 0), Quarantined());
    }

    [Fact]
    public void LoadPlayerData_OrbsAndPurchasesFailTheirCheck_LeftOutAndToldOnce()
    {
        GamePreferences.OpenIn(folder);
        using (var game = new PlayerFixture(PreferenceStores.Protected))
        {
            game.Player.LoadPlayerData();
            SaveAndWrite(game.Player);
            game.Player.NumberOfOrbs = 3;
            game.Player.SerializePurchase("OfferWelcome");
        }
        // Turns 3 orbs into 30 and puts extra text before the purchases. Both rows fail their
        // check, yet the player gets one ValuesDropped entry, not one for each.
        EditOutsideEach("UPDATE prefs SET value = 30 WHERE name = 'NumberOfOrbs'", "UPDATE prefs SET value = 'OfferGems' || value WHERE name = 'PURCHASES'");

        GamePreferences.OpenIn(folder);
        using var again = new PlayerFixture(PreferenceStores.Protected);
        again.Player.LoadPlayerData();

        Assert.Equal(0, again.Player.NumberOfOrbs);
        Assert.Empty(again.Player.PurchaseList);
        Assert.Equal([SaveProblem.ValuesDropped], again.Player.LoadProblems);
        Assert.Equal(2, Quarantined());
    }

    /// <summary>
    /// Reads through a connection of its own while the store may still be open, so it sees only
    /// what has been committed.
    /// </summary>
    private long Quarantined()
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, PreferenceStores.ProtectedFileName), Pooling = false };
        using var conn = new SqliteConnection(builder.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM quarantine";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void OpenIn_DamagedDatabase_MovesAsideAndLogsForNextRun()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferenceStores.ProtectedFileName), "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        // An empty slot lets the exact comparison below prove that the start logged this one
        // problem and nothing else.
        ErrorSlot.Clear();

        GamePreferences.OpenIn(folder);

        PreferenceProblem problem = Assert.Single(GamePreferences.StartupProblems);
        Assert.Equal(PreferenceProblemKind.DamagedMovedAside, problem.Kind);
        Assert.Contains("moved to", problem.Detail, StringComparison.Ordinal);
        Assert.Equal(problem.Detail, ErrorSlot.ErrorLog);
        // The fresh store that replaced the damaged one already holds the report, so the next run
        // can find it.
        Assert.EndsWith(ErrorSlot.ErrorKey, PreferenceStores.Protected.GetString("ERROR_LOG"), StringComparison.Ordinal);
        ErrorSlot.Clear();
    }
}
