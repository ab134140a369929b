using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class CrashSafetyTests
{
    private const int kWorkers = 5;
    private const int kKillsPerWorker = 45;

    [Fact]
    public async Task SavePlayerData_KilledAtRandomMoments_AlwaysReloadsACompleteEarlierState()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folders = new string[kWorkers];
        var kills = new int[kWorkers];
        var seen = new int[kWorkers][];
        for (int w = 0; w < kWorkers; w++)
        {
            folders[w] = CrashChild.MakeFolder();
            Directory.CreateDirectory(folders[w]);
            seen[w] = new int[kKillsPerWorker];
        }
        try
        {
            // Children run in parallel; each kill is checked below, one store at a time, in this process.
            var tasks = new Task[kWorkers];
            for (int w = 0; w < kWorkers; w++)
            {
                int worker = w;
                tasks[w] = Task.Run(() => KillLoop(folders[worker], worker, kills, seen[worker]));
            }
            await Task.WhenAll(tasks);

            int total = 0;
            for (int w = 0; w < kWorkers; w++)
            {
                total += kills[w];
                int n = CheckStore(folders[w]);
                Assert.True(n >= seen[w][kKillsPerWorker - 1], $"worker {w} went back from {seen[w][kKillsPerWorker - 1]} to {n}");
                for (int k = 1; k < kKillsPerWorker; k++)
                {
                    Assert.True(seen[w][k] >= seen[w][k - 1], $"worker {w} kill {k}: {seen[w][k]} after {seen[w][k - 1]}");
                }
            }
            Assert.True(total >= 200, $"only {total} kills");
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

    private static void KillLoop(string folder, int worker, int[] kills, int[] seen)
    {
        var random = new RandomSource(1234 + worker);
        for (int k = 0; k < kKillsPerWorker; k++)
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
            using Process child = Process.Start(start)!;
            string? line = child.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith("ready ", StringComparison.Ordinal))
            {
                child.WaitForExit();
                throw new InvalidOperationException($"after kill {k} the child found: '{line}' {child.StandardError.ReadToEnd()}");
            }
            seen[k] = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
            Thread.Sleep(random.Range(0, 25));
            // Kill sends SIGKILL on Unix: no finalisers, no flush, the write stops wherever it is.
            child.Kill();
            child.WaitForExit();
            Interlocked.Increment(ref kills[worker]);
        }
    }

    private static int CheckStore(string folder)
    {
        _ = new HeadlessHost();
        var problems = new System.Collections.Generic.List<string>();
        PreferenceStores.Open(folder, problems.Add);
        try
        {
            ErrorSlot.Clear();
            PlayerFixture.ApplyConfig();
            PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
            player.LoadPlayerData();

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
