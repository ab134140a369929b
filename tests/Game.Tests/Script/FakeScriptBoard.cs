/*
 * Stands in for the game board in script tests. A test sets the state properties and merge
 * rectangles, runs a script, then compares Calls, which holds one text for each recorded action in
 * call order. Only UpdateGems reaches beyond the object, to the gems of the current player.
 */
using System.Collections.Generic;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.Script;

/// <summary>A board whose values the test sets and whose actions it records.</summary>
internal sealed class FakeScriptBoard : IScriptBoard
{
    public readonly List<string> Calls = new();
    public RectTransform? MergeFirst;
    public RectTransform? MergeSecond;

    public float LevelRobotCombined { get; set; }

    public int RunningRobots { get; set; }

    public bool HasMerge { get; set; }

    public bool HasAirlineDrop { get; set; }

    public bool IsBusy { get; set; }

    public bool CanBuyMiniDroid { get; set; }

    public bool CanBuyMainDroid { get; set; }

    public bool CanBuyMaxiDroid { get; set; }

    public bool OverchargeActive { get; set; }

    public void UpdateGems(int change)
    {
        Calls.Add("UpdateGems " + change.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without a current player the change is only recorded, so gem actions can run in a test
        // that has none.
        if (PlayerManager.Instance is { } player)
        {
            player.Gems += change;
        }
    }

    public void SetGeneratorActive(bool active) => Calls.Add("Generators " + active);

    public void ButtonMaxiDisplacement(bool shown) => Calls.Add("Maxi " + shown);

    public void ButtonMiniDisplacement(bool shown) => Calls.Add("Mini " + shown);

    public void GetMerge(out RectTransform? first, out RectTransform? second)
    {
        first = MergeFirst;
        second = MergeSecond;
    }

    public void GetAirlineDrop(out RectTransform? droid, out RectTransform? dropArea)
    {
        // Both results are null whatever HasAirlineDrop says.
        droid = null;
        dropArea = null;
    }
}
