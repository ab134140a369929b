using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.TestSupport;

/// <summary>
/// The player record in a data folder's protected store, read and written as the game keeps it: window tests let
/// a first start write a real record, then give a fresh folder that record with a board of their making, so the
/// next start is a first start too (no cached configuration, no offline message over the board).
/// </summary>
public static class SavedBoard
{
    public const string kRecordKey = "PLAYER_DATA";

    /// <summary>The saved record's text; empty when the folder holds none.</summary>
    public static string ReadRecord(string data)
    {
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(data, PreferenceStores.KeyFileName));
        using var store = new SqlitePreferenceStore(Path.Combine(data, PreferenceStores.ProtectedFileName), key);
        return store.GetString(kRecordKey);
    }

    /// <summary>
    /// Writes <paramref name="record"/> into <paramref name="data"/> with the slots of <paramref name="board"/>
    /// (state and droid level each), the player's level and last discovered droid, the wallet, and whatever
    /// <paramref name="edit"/> changes besides.
    /// </summary>
    public static void Seed(string record, string data, IReadOnlyList<(int State, int Level)> board, int level, int discovered, double coins, Action<JsonNode>? edit = null)
    {
        Directory.CreateDirectory(data);
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(data, PreferenceStores.KeyFileName));
        using var store = new SqlitePreferenceStore(Path.Combine(data, PreferenceStores.ProtectedFileName), key);
        Seed(store, record, board, level, discovered, coins, edit);
    }

    /// <summary>The same into <paramref name="store"/> (an in-memory protected store of a headless game, say).</summary>
    public static void Seed(IPreferenceStore store, string record, IReadOnlyList<(int State, int Level)> board, int level, int discovered, double coins, Action<JsonNode>? edit = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(kRecordKey, With(record, board, level, discovered, coins, edit));
    }

    /// <summary><paramref name="record"/> with the board, level, discoveries and wallet given, and <paramref name="edit"/>'s changes.</summary>
    public static string With(string record, IReadOnlyList<(int State, int Level)> board, int level, int discovered, double coins, Action<JsonNode>? edit = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        JsonNode node = JsonNode.Parse(record) ?? throw new InvalidOperationException("The saved record is not JSON.");
        var bases = new JsonArray();
        foreach ((int state, int droid) in board)
        {
            bases.Add(new JsonObject { ["State"] = state, ["IDDroid"] = droid });
        }

        node["ListBases"] = bases;
        node["Level"] = level;
        node["LastLevel"] = level;
        node["CurrentLastDroidDiscovered"] = discovered;
        node["LastDroidDiscovered"] = discovered;
        node["CoinsDouble"] = coins;
        edit?.Invoke(node);
        return node.ToJsonString();
    }
}
