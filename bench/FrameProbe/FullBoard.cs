using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json.Nodes;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.FrameProbe;

/// <summary>
/// A saved game with every board slot used, half of the droids on the track and the track's places all taken: the
/// game's first start writes a record, which gets this board and is copied into each run's data folder with the
/// runtime's record of what that start compiled.
/// </summary>
public static class FullBoard
{
    private const string kRecordKey = "PLAYER_DATA";
    private const string kJitRecordExtension = ".jitprofile";

    // Level 40 earns every slot (12) and every place on the track (6); State 3 is on the track, 2 standing.
    private const int kLevel = 40;

    private static readonly (int State, int Level)[] board =
    {
        (3, 8), (2, 1), (3, 7), (2, 2), (3, 6), (2, 3), (3, 5), (2, 4), (3, 4), (2, 5), (3, 3), (2, 6),
    };

    /// <summary>Starts the game once in <paramref name="firstDir"/> and writes the seeded record to <paramref name="dataDir"/>.</summary>
    public static void Prepare(ProcessStartInfo firstStart, string firstDir, string dataDir)
    {
        using (Process p = Process.Start(firstStart) ?? throw new InvalidOperationException("The game did not start."))
        {
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                p.Kill(entireProcessTree: true);
                throw new InvalidOperationException("The game's first start did not end within 120 s.");
            }
        }

        // A returning player's folder holds the runtime's record of what the last start compiled. The rest of the
        // first start's folder stays behind: its cached configuration would open the offline warning over the board.
        Directory.CreateDirectory(dataDir);
        foreach (string record in Directory.GetFiles(firstDir, "*" + kJitRecordExtension))
        {
            File.Copy(record, Path.Combine(dataDir, Path.GetFileName(record)), overwrite: true);
        }

        Seed(ReadRecord(firstDir), dataDir);
    }

    public static void CopyTo(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    private static string ReadRecord(string data)
    {
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(data, PreferenceStores.KeyFileName));
        using var store = new SqlitePreferenceStore(Path.Combine(data, PreferenceStores.ProtectedFileName), key);
        string text = store.GetString(kRecordKey);
        return text.Length > 0 ? text : throw new InvalidOperationException("The game's first start saved no record.");
    }

    private static void Seed(string text, string data)
    {
        Directory.CreateDirectory(data);
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(data, PreferenceStores.KeyFileName));
        using var store = new SqlitePreferenceStore(Path.Combine(data, PreferenceStores.ProtectedFileName), key);
        JsonNode record = JsonNode.Parse(text) ?? throw new InvalidOperationException("The saved record is not JSON.");
        var bases = new JsonArray();
        foreach ((int state, int level) in board)
        {
            bases.Add(new JsonObject { ["State"] = state, ["IDDroid"] = level });
        }

        record["ListBases"] = bases;
        record["Level"] = kLevel;
        record["LastLevel"] = kLevel;
        record["CurrentLastDroidDiscovered"] = 8;
        record["LastDroidDiscovered"] = 8;
        record["CoinsDouble"] = 12345.0;
        store.SetString(kRecordKey, record.ToJsonString());
    }
}
