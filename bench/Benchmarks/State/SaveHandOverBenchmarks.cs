using System;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Tests.Persistence;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.State;

/// <summary>
/// What one save of a full record costs the thread that asks for it: written in place (the record's text, the
/// commit and the sync, as every save was before the writer thread) or handed to the writer (the text and the
/// hand-over; the commit runs on the writer). Each measured save follows a change, and the writer finishes it before
/// the next, as at the autosave's pace.
/// </summary>
/// <remarks>
/// Measured (11 KB record, 100 purchases, on the shared machine's disk; 60 saves each): written in place, median
/// 3.45 ms (quartiles 2.77 to 4.35 ms, the slowest 9.6 ms, nearly all of it the commit's sync); handed over, median
/// 163 µs (quartiles 153 to 181 µs, the slowest 239 µs: the record's text and the hand-over).
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SaveHandOverBenchmarks
{
    private TempFolder folder = null!;
    private PlayerManager player = null!;
    private IPreferenceStore store = null!;

    [Params(false, true)]
    public bool HandedOver { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        folder = new TempFolder("zorbalix-bench-");
        var disk = new SqlitePreferenceStore(folder.File("prefs.db"), new byte[32]);
        store = HandedOver ? new PreferenceWriter(disk) : disk;
        PreferenceStores.Use(store, new MemoryPreferenceStore());
        player = PlayerRecordBenchmarks.FullRecord();
        player.SavePlayerDataNow();
        player.FinishSaving(TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PreferenceStores.Close();
        folder.Dispose();
    }

    [IterationSetup]
    public void Change() => player.Gems++;

    [IterationCleanup]
    public void LetTheWriterFinish() => player.FinishSaving(TimeSpan.FromSeconds(10));

    [Benchmark]
    public void Save() => player.SavePlayerDataNow();
}
