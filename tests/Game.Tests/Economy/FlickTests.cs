using System;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Zorbalix.Game.Tests.Boot;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class FlickTests
{
    // The board shows 19.2 world units from bottom to top. A quick throw crosses about a screen height a second:
    // 0.32 world units per drag event at 60 frames a second. A careful move of one slot (2.2 units) in about
    // 0.7 s is 0.05 units per event. The flick is measured over the last one to three drag events.
    [Theory]
    [InlineData(0.32f, 3, true)]
    [InlineData(0.32f, 4, true)]
    [InlineData(0.32f, 5, true)]
    [InlineData(0.05f, 3, false)]
    [InlineData(0.05f, 4, false)]
    [InlineData(0.05f, 5, false)]
    public void BuiltInThreshold_QuickThrowFlicks_CarefulMoveDoesNot(float unitsPerEvent, int events, bool flick)
    {
        using EconomyRig rig = Thrown(unitsPerEvent, events);

        rig.Release();
        Assert.Equal(flick, rig.Drag.IsFlick);
    }

    // A mouse held still sends no drag events. A throw that rests before the release (a droid carried quickly to
    // the trash and held there) is judged on how it ends: after two frames without a move, each resting frame
    // counts as a drag event where it rests, and two such events refresh the flick's sample.
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(30, false)]
    public void QuickThrow_ThenRest_IsAFlickOnlyWhenReleasedMoving(int restFrames, bool flick)
    {
        using EconomyRig rig = Thrown(0.32f, 4);

        rig.Board.Frames(restFrames);
        rig.Release();
        Assert.Equal(flick, rig.Drag.IsFlick);
    }

    // A level 1 droid on the first slot at the built-in threshold, dragged straight up in equal drag events, one a
    // frame, and not yet released.
    private static EconomyRig Thrown(float unitsPerEvent, int events)
    {
        var rig = new EconomyRig();
        try
        {
            Config.FlickThreshold = BuiltInFloat("FlickThreshold");
            rig.Player.TotalAirlines = 3;
            rig.Saved((BasePlayerState.Used, 1)).Start();
            float unit = 1f / rig.Drag.View.ScreenToWorld(Vector2.One).X;
            Vector2 from = EconomyRig.At(rig.Slots[0]);

            rig.Drag.PointerDown(from);
            rig.Drag.BeginDrag();
            for (int i = 1; i <= events; i++)
            {
                rig.Drag.Drag(from + new Vector2(0f, i * unitsPerEvent * unit));
                rig.Board.Frames(1);
            }

            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    private static float BuiltInFloat(string name)
    {
        string file = ConfigServiceStandIn.DataFile("ConfigData.json");
        foreach (JsonProperty section in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (JsonElement entry in section.Value.EnumerateArray())
            {
                string? line = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                if (line is not null && line.StartsWith(name + " = ", StringComparison.Ordinal))
                {
                    return float.Parse(line[(name.Length + 3)..].TrimEnd(';'), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }

        throw new InvalidOperationException(name + " is not in the built-in configuration");
    }
}
