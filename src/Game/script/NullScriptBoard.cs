/*
 * Answers the merge-board interface with constants and empty methods, so the script bindings can
 * ask for a board without a null check. It keeps no state, so calls may come in any order.
 */
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>No board yet: every value 0 or false, every action nothing, no targets.</summary>
public sealed class NullScriptBoard : IScriptBoard
{
    public float LevelRobotCombined => 0f;

    public int RunningRobots => 0;

    public bool HasMerge => false;

    public bool HasAirlineDrop => false;

    public bool IsBusy => false;

    public bool CanBuyMiniDroid => false;

    public bool CanBuyMainDroid => false;

    public bool CanBuyMaxiDroid => false;

    public bool OverchargeActive => false;

    public void UpdateGems(int change)
    {
    }

    public void SetGeneratorActive(bool active)
    {
    }

    public void ButtonMaxiDisplacement(bool shown)
    {
    }

    public void ButtonMiniDisplacement(bool shown)
    {
    }

    public void GetMerge(out RectTransform? first, out RectTransform? second)
    {
        // C# demands both out parameters be set; two nulls are the interface's answer for no
        // merge.
        first = null;
        second = null;
    }

    public void GetAirlineDrop(out RectTransform? droid, out RectTransform? dropArea)
    {
        // Both stay missing together, which agrees with HasAirlineDrop being false.
        droid = null;
        dropArea = null;
    }
}
