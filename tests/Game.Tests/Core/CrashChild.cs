using System;
using System.IO;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// Entry point of this assembly when it runs as a child process: saves the player record in a loop until it is
/// killed. Each save writes one counter into several fields, so a half-applied save would show. Saves go to the
/// writer thread one a frame; each one the writer acknowledges, and each orb count set, is printed, so the test knows
/// what must survive the kill.
/// </summary>
public static class CrashChild
{
    public const string kArgument = "--save-until-killed";
    public const string kSavedPrefix = "saved ";
    public const string kOrbsPrefix = "orbs ";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreStartChild.kArgument)
        {
            return StoreStartChild.Run(args[1]);
        }
        if (args.Length == 3 && args[0] == FullDiskChild.kArgument)
        {
            return FullDiskChild.Run(args[1], args[2]);
        }
        if (args.Length != 2 || args[0] != kArgument)
        {
            Console.Error.WriteLine("This assembly holds tests; run it with 'dotnet test'.");
            return 2;
        }
        var host = new HeadlessHost();
        var problems = new System.Collections.Generic.List<string>();
        PreferenceStores.Open(args[1], problems.Add);
        PlayerFixture.ApplyConfig();
        BigNumberEnum.FillTypes();
        PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
        player.LoadPlayerData();
        // The load right after a kill is the check: it must find one complete earlier save and nothing damaged.
        if (!IsComplete(player, out int loaded, out string problem) || problems.Count > 0 || player.LoadNotice is not null || !ErrorSlot.IsEmpty)
        {
            Console.Out.WriteLine("bad " + problem + " " + string.Join("; ", problems) + " " + player.LoadNotice + " " + ErrorSlot.ErrorLog);
            return 1;
        }
        Console.Out.WriteLine("ready " + loaded + " " + player.NumberOfOrbs);
        Console.Out.Flush();
        string? acknowledged = player.SavedText;
        for (int n = player.TotalMerges + 1; ; n++)
        {
            Stamp(player, n);
            player.SavePlayerDataNow();
            // The frame takes what the writer told back.
            host.Step();
            if (!ReferenceEquals(player.SavedText, acknowledged))
            {
                acknowledged = player.SavedText;
                Console.Out.WriteLine(kSavedPrefix + Merges(acknowledged));
                Console.Out.Flush();
            }
            if (n % 7 == 0)
            {
                player.NumberOfOrbs = n;
                Console.Out.WriteLine(kOrbsPrefix + n);
                Console.Out.Flush();
            }
        }
    }

    private static int Merges(string? record)
    {
        using System.Text.Json.JsonDocument parsed = System.Text.Json.JsonDocument.Parse(record ?? "{}");
        return parsed.RootElement.GetProperty("TotalMerges").GetInt32();
    }

    /// <summary>Writes counter <paramref name="n"/> into the fields the test checks.</summary>
    public static void Stamp(PlayerManager player, int n)
    {
        player.TotalMerges = n;
        player.Gems = n;
        player.UserName = "P" + n;
        player.CoinsDouble = n * 1.5;
        for (int i = 0; i < player.ListDroidPurchases.Count; i++)
        {
            player.ListDroidPurchases[i] = n;
        }
        player.DailyQuestInfo.Clear();
        for (int i = 0; i < n % 5; i++)
        {
            player.DailyQuestInfo.Add(new QuestInfo { Name = "Q" + n, QuestLevel = i, QuestInternalCounter = n });
        }
    }

    /// <summary>True when the record holds one complete stamp; gives its counter.</summary>
    public static bool IsComplete(PlayerManager player, out int n, out string problem)
    {
        n = player.TotalMerges;
        int counter = n;
        problem = "";
        if (player.Gems != n || player.UserName != (n == 0 ? "Mechanic" : "P" + n) || (n > 0 && player.CoinsDouble != n * 1.5))
        {
            problem = $"scalars disagree: merges {n}, gems {player.Gems}, name {player.UserName}, coins {player.CoinsDouble}";
            return false;
        }
        if (player.ListDroidPurchases.Exists(v => v != counter) || (n > 0 && player.DailyQuestInfo.Count != n % 5))
        {
            problem = $"lists disagree with counter {n}";
            return false;
        }
        return true;
    }

    internal static string ChildDllPath() => typeof(CrashChild).Assembly.Location;

    internal static string MakeFolder() => Path.Combine(Path.GetTempPath(), "zorbalix-crash-" + Guid.NewGuid().ToString("N"));
}
