using System;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Game;

namespace Zorbalix.App.Tests;

/// <summary>The statistics record answers the game scene's seams, and the boot starts its clock.</summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class StatisticsWiringTests
{
    [Fact]
    public void GameScene_InstallsTheStatisticsAnswers_BootSetsTheLastPostTime()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();

        Assert.IsType<MenuStatistics>(MenuShell.Statistics.Answer);
        Assert.IsType<LocalizedStatsSources>(StatsSources.Slot.Answer);
        Assert.Equal(LocalizationDatabase.LanguageCode, StatsSources.Slot.Answer.LanguageCode);
        Assert.NotEqual(DateTime.MinValue, Stats.LastPostDateTime);

        // The menu director counts through its seam into the record.
        MenuShell.Statistics.Answer.Inc("Overview/HBar/Menu Navigation/Test");
        Assert.Equal(1, Stats.Data.Find("Overview/HBar/Menu Navigation/Test")!.Value);
    }
}
