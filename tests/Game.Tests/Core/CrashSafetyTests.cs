using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

// Runs this assembly as a child process: kept out of mutation runs, whose broken mutants would leave children running.
[Trait("Category", "ChildProcess")]
[Collection(GameStateCollection.Name)]
public sealed class CrashSafetyTests
{
    private const int kKills = 1000;
    // Each round starts in an empty folder: its first kill lands anywhere in the first start (folder, lock, secret and
    // databases being made), the others in the middle of saves.
    private const int kKillsPerRound = 10;
    private const int kFirstStartWindowMs = 400;

    [Fact]
    public async Task SavePlayerData_KilledAtRandomMoments_AlwaysReloadsACompleteStateWithEverythingAcknowledged()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int rounds = kKills / kKillsPerRound;
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 4, 12);
        var folders = new string[rounds];
        var seen = new int[rounds][];
        for (int r = 0; r < rounds; r++)
        {
            folders[r] = CrashChild.MakeFolder();
            seen[r] = new int[kKillsPerRound - 1];
        }
        int next = -1;
        int kills = 0;
        try
        {
            // Children run in parallel; every store is checked below, one at a time, in this process.
            var tasks = new Task[workers];
            for (int w = 0; w < workers; w++)
            {
                int worker = w;
                tasks[w] = Task.Run(() =>
                {
                    var random = new RandomSource(1234 + worker);
                    for (int r = Interlocked.Increment(ref next); r < rounds; r = Interlocked.Increment(ref next))
                    {
                        Round(folders[r], random, seen[r]);
                        Interlocked.Add(ref kills, kKillsPerRound);
                    }
                });
            }
            await Task.WhenAll(tasks);

            for (int r = 0; r < rounds; r++)
            {
                int[] counters = seen[r];
                for (int k = 1; k < counters.Length; k++)
                {
                    Assert.True(counters[k] >= counters[k - 1], $"round {r} kill {k}: {counters[k]} after {counters[k - 1]}");
                }
                int n = CheckStore(folders[r]);
                Assert.True(n >= counters[^1], $"round {r} went back from {counters[^1]} to {n}");
            }
            Assert.Equal(kKills, kills);
        }
        finally
        {
            foreach (string folder in folders)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    // Each start must load at least what the one before it was told was written: the last save the writer
    // acknowledged and the last orb count whose set returned.
    private static void Round(string folder, RandomSource random, int[] seen)
    {
        (int Merges, int Orbs) acknowledged;
        using (Process first = StartChild(folder))
        {
            Thread.Sleep(random.Range(0, kFirstStartWindowMs));
            // Kill sends SIGKILL on Unix: no finalisers, no flush, the write stops wherever it is.
            first.Kill();
            first.WaitForExit();
            acknowledged = Acknowledged(first.StandardOutput.ReadToEnd(), (0, 0));
        }
        for (int k = 0; k < seen.Length; k++)
        {
            using Process child = StartChild(folder);
            string? line = child.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith("ready ", StringComparison.Ordinal))
            {
                child.WaitForExit();
                throw new InvalidOperationException($"after kill {k} in {folder} the child found: '{line}' {child.StandardError.ReadToEnd()}");
            }
            string[] loaded = line.Split(' ');
            seen[k] = int.Parse(loaded[1], System.Globalization.CultureInfo.InvariantCulture);
            int orbs = int.Parse(loaded[2], System.Globalization.CultureInfo.InvariantCulture);
            if (seen[k] < acknowledged.Merges || orbs < acknowledged.Orbs)
            {
                child.Kill();
                child.WaitForExit();
                throw new InvalidOperationException($"after kill {k} in {folder} the child loaded save {seen[k]} and {orbs} orbs; {acknowledged.Merges} and {acknowledged.Orbs} were acknowledged");
            }
            Thread.Sleep(random.Range(0, 25));
            child.Kill();
            child.WaitForExit();
            acknowledged = Acknowledged(child.StandardOutput.ReadToEnd(), (seen[k], orbs));
        }
    }

    // The last save and orb count a child printed as written before it died.
    private static (int Merges, int Orbs) Acknowledged(string output, (int Merges, int Orbs) loaded)
    {
        (int merges, int orbs) = loaded;
        foreach (string line in output.Split('\n'))
        {
            // A line the kill cut short was not acknowledged.
            if (line.StartsWith(CrashChild.kSavedPrefix, StringComparison.Ordinal) && int.TryParse(line.AsSpan(CrashChild.kSavedPrefix.Length), out int m) && output.Contains(line + "\n", StringComparison.Ordinal))
            {
                merges = m;
            }
            else if (line.StartsWith(CrashChild.kOrbsPrefix, StringComparison.Ordinal) && int.TryParse(line.AsSpan(CrashChild.kOrbsPrefix.Length), out int o) && output.Contains(line + "\n", StringComparison.Ordinal))
            {
                orbs = o;
            }
        }
        return (merges, orbs);
    }

    private static Process StartChild(string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(CrashChild.ChildDllPath());
        start.ArgumentList.Add(CrashChild.kArgument);
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }

    private static int CheckStore(string folder)
    {
        _ = new HeadlessHost();
        var problems = new List<string>();
        PreferenceOpenResult opened = PreferenceStores.Open(folder, problems.Add);
        try
        {
            ErrorSlot.Clear();
            PlayerFixture.ApplyConfig();
            PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
            player.LoadPlayerData();

            Assert.True(opened.IsSaving);
            Assert.Empty(opened.Problems);
            Assert.Empty(problems);
            Assert.Null(player.LoadNotice);
            Assert.True(ErrorSlot.IsEmpty, ErrorSlot.ErrorLog);
            Assert.True(CrashChild.IsComplete(player, out int n, out string problem), problem);
            return n;
        }
        finally
        {
            PreferenceStores.Close();
        }
    }
}
