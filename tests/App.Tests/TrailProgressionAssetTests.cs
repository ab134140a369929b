/*
 * Reads the built-in trail colour table from the app's JSON asset, parses it and holds it against
 * the droid levels the game can draw: one gradient per level in ascending order, opaque enough at
 * the head and fully transparent at the tail.
 */
using System.Globalization;
using Zorbalix.App.Art;
using Zorbalix.Game;

namespace Zorbalix.App.Tests;

public class TrailProgressionAssetTests
{
    [Fact]
    public void BuiltInTable_OneGradientPerDrawnLevel_InLevelOrderFromZero()
    {
        string? text = AppAssets.ReadText(TrailProgression.kAssetPath + ".json");
        Assert.NotNull(text);
        TrailProgression table = TrailProgression.Parse(text);

        // Levels start at zero and double as list indexes below, so the table needs one entry more
        // than the highest level.
        Assert.Equal(GameArt.kMaxDroidLevel + 1, table.TrailColorList.Count);
        for (int level = 0; level <= GameArt.kMaxDroidLevel; level++)
        {
            TrailProgression.TrailColor entry = table.TrailColorList[level];
            Assert.Equal(level.ToString(CultureInfo.InvariantCulture), entry.DroidId);
            Assert.NotNull(entry.Color);
            // The head shows and the end fades out.
            Assert.True(entry.Color.Evaluate(0f).A > 0.5f, $"level {level} starts faint");
            Assert.Equal(0f, entry.Color.Evaluate(1f).A);
        }
    }
}
