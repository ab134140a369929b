using System.Diagnostics;
using Xunit.Abstractions;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// Random play on the real board (drags, merges, sales, track drops, purchases and restarts through the engine's
/// input, seeded): no droid is lost or made from nothing, and a restart brings the board back place by place.
/// </summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class BoardConservationTests
{
    // A board in mid game: pairs to merge, a box, runners, a random box and room to move.
    internal static readonly (int State, int Level)[] MidGame =
    {
        ((int)BasePlayerState.Used, 4), ((int)BasePlayerState.Used, 4), ((int)BasePlayerState.Running, 4), ((int)BasePlayerState.Empty, 0),
        ((int)BasePlayerState.InBox, 2), ((int)BasePlayerState.Used, 2), ((int)BasePlayerState.Running, 3), ((int)BasePlayerState.Used, 3),
        ((int)BasePlayerState.RandomBox, 0), ((int)BasePlayerState.Used, 1), ((int)BasePlayerState.Empty, 0), ((int)BasePlayerState.Used, 5),
    };

    private readonly ITestOutputHelper output;

    public BoardConservationTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The mid-game board saved on a first start's record, optionally with the chain-merge powers.</summary>
    internal static string MidGameRecord(bool chain) =>
        SavedBoard.With(BoardStartTests.FirstRecord(), MidGame, level: 20, discovered: 8, coins: 1e30, record =>
        {
            if (chain)
            {
                record["ActiveBonusEffectsToString"] = "ChainMerge,1#MergeChainArea,3#";
            }
        });

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void RandomPlay_ThousandSteps_EveryDroidKept_RestartsBringTheBoardBack(int seed, bool chain)
    {
        var watch = Stopwatch.StartNew();
        using var fuzz = new BoardFuzz(seed, MidGameRecord(chain));
        fuzz.Run(1000);
        output.WriteLine($"seed {seed}: bought {fuzz.Bought}, merged {fuzz.Merged}, sold {fuzz.Sold}, restarts {fuzz.Restarts}, {fuzz.FramesRun} frames, {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(fuzz.Bought > 50 && fuzz.Merged > 30 && fuzz.Sold > 20 && fuzz.Restarts > 3, "the play reached every kind of step");
    }
}
