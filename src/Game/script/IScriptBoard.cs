using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>What the script bindings read and do on the merge board, its buy buttons and its generators.</summary>
public interface IScriptBoard
{
    /// <summary>The combined level of the droids on the board.</summary>
    float LevelRobotCombined { get; }

    /// <summary>Droids on the track.</summary>
    int RunningRobots { get; }

    /// <summary>Two droids of one level stand in slots that are idle or running on the track.</summary>
    bool HasMerge { get; }

    /// <summary>The track has room and an idle droid exists.</summary>
    bool HasAirlineDrop { get; }

    /// <summary>A drag or a merge is in progress.</summary>
    bool IsBusy { get; }

    bool CanBuyMiniDroid { get; }

    bool CanBuyMainDroid { get; }

    bool CanBuyMaxiDroid { get; }

    bool OverchargeActive { get; }

    /// <summary>Applies a gem change at once (a negative one spends), animates the top bar, sends no analytics event.</summary>
    void UpdateGems(int change);

    /// <summary>Starts or stops the free-droid and box generators.</summary>
    void SetGeneratorActive(bool active);

    /// <summary>Moves the buttons beside the big buy button as it shows or hides.</summary>
    void ButtonMaxiDisplacement(bool shown);

    /// <summary>Moves the buttons beside the mini buy button as it shows or hides.</summary>
    void ButtonMiniDisplacement(bool shown);

    /// <summary>The highest mergeable droid below the top level and its partner; both missing when there is none.</summary>
    void GetMerge(out RectTransform? first, out RectTransform? second);

    /// <summary>The highest idle droid and the track's drop area; both missing when the track has no room.</summary>
    void GetAirlineDrop(out RectTransform? droid, out RectTransform? dropArea);
}
