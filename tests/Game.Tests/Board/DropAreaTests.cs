/*
 * Checks that the drop area shows one arrow for each track place, marks the occupied ones and lays
 * them out without overlap. Places are added after the board has started, so the area has to grow
 * beyond what it was built with.
 */
using System.Collections.Generic;
using Zorbalix.Engine.UI;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Board;

[Collection(GameStateCollection.Name)]
public sealed class DropAreaTests
{
    // The configuration allows six places; the power adds up to two more, so eight places must show eight arrows.
    [Theory]
    [InlineData(6, 8, 7)]
    [InlineData(8, 8, 3)]
    [InlineData(6, 10, 10)]
    public void EveryPlace_HasItsArrow_InsideTheArea_SideBySide(int placesAtStart, int places, int runners)
    {
        using var rig = new BoardRig();
        rig.Player.TotalAirlines = placesAtStart;
        var saved = new List<(BasePlayerState, int)>();
        for (int i = 0; i < runners; i++)
        {
            saved.Add((BasePlayerState.Used, 1));
        }

        rig.Saved(saved.ToArray()).Start();
        DropArea area = rig.Game.DropArea!;
        // A bought place arrives during play.
        rig.Player.TotalAirlines = places;
        for (int i = 0; i < runners; i++)
        {
            // Start index 27 is marker 9, where a full lap begins. Each droid sent takes one
            // place, so the third case fills all ten.
            rig.Slots[i].Droid!.PutDroidRunning(27);
        }

        area.UpdateAirlineArrowsAnimation();

        Assert.Equal(runners, rig.Game.ListDroidRunners.Count);
        Assert.Equal("(" + runners + "/" + places + ")", area.LabAirlineCapacity!.Text);
        Assert.True(area.DropAreaImages.Count >= places, $"{area.DropAreaImages.Count} arrows for {places} places");
        RectF box = Droid.RectTransformToScreenSpace((RectTransform)area.Transform);
        RectF label = Droid.RectTransformToScreenSpace((RectTransform)area.LabAirlineCapacity.Transform);
        // Starting at the area's left edge makes the first arrow pass the same test as the others:
        // it may not begin left of the edge before it.
        float previousRight = box.X;
        for (int i = 0; i < area.DropAreaImages.Count; i++)
        {
            Image arrow = area.DropAreaImages[i];
            // There may be more arrow objects than places; the surplus must stay hidden and is
            // left out of the layout checks.
            Assert.Equal(i < places, arrow.GameObject.ActiveSelf);
            if (i >= places)
            {
                continue;
            }

            // Sprite 1 marks an occupied place and sprite 0 a free one. With 7 runners in 8
            // places, arrows 0 to 6 are occupied and arrow 7 is free.
            Assert.Same(area.DropSpriteList[i < runners ? 1 : 0], arrow.Sprite);
            RectF r = Droid.RectTransformToScreenSpace((RectTransform)arrow.Transform);
            Assert.True(r.Width > 0f && r.X >= previousRight, $"arrow {i} at {r} overlaps the one before (right edge {previousRight})");
            Assert.True(r.Y >= box.Y && r.Y + r.Height <= box.Y + box.Height, $"arrow {i} at {r} is outside the area {box}");
            Assert.True(r.X + r.Width <= label.X, $"arrow {i} at {r} runs into the label {label}");
            previousRight = r.X + r.Width;
        }
    }
}
