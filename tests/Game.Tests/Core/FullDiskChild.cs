using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// A child process that saves the record, fills the disk its data folder is on, saves a larger record, frees the
/// space and saves again, printing after each stage what was told and what the store holds.
/// </summary>
public static class FullDiskChild
{
    public const string kArgument = "--save-on-full-disk";
    public const string kFullPrefix = "full ";
    public const string kFreedPrefix = "freed ";

    internal static int Run(string folder, string filler)
    {
        _ = new HeadlessHost();
        GamePreferences.OpenIn(folder);
        PlayerFixture.ApplyConfig();
        BigNumberEnum.FillTypes();
        PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
        var told = new List<SaveProblem>();
        player.SavingChanged += told.Add;
        player.LoadPlayerData();
        player.TotalMerges = 1;
        SaveAndWrite(player);

        Fill(filler);
        // Larger than anything the journal already holds, so the write needs new space.
        player.TotalMerges = 2;
        for (int i = 0; i < 200; i++)
        {
            player.DailyQuestInfo.Add(new QuestInfo { Name = new string('q', 4000) + i, QuestLevel = i });
        }
        SaveAndWrite(player);
        SaveAndWrite(player);
        Console.Out.WriteLine(kFullPrefix + string.Join(",", told) + " " + StoredMerges() + " " + player.IsSavingStopped);

        File.Delete(filler);
        SaveAndWrite(player);
        Console.Out.WriteLine(kFreedPrefix + string.Join(",", told) + " " + StoredMerges() + " " + player.IsSavingStopped);
        PreferenceStores.Close();
        return 0;
    }

    // The child looks at the store after each save: it waits for the writer, and takes what it told back.
    private static void SaveAndWrite(PlayerManager player)
    {
        player.SavePlayerDataNow();
        player.FinishSaving(TimeSpan.FromSeconds(10));
    }

    private static int StoredMerges()
    {
        using JsonDocument record = JsonDocument.Parse(PreferenceStores.Protected.GetString(PlayerManager.kPlayerDataKey, "{}"));
        return record.RootElement.TryGetProperty("TotalMerges", out JsonElement merges) ? merges.GetInt32() : -1;
    }

    // Writes until the file system refuses.
    private static void Fill(string filler)
    {
        var block = new byte[64 * 1024];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
