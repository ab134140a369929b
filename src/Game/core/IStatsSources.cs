using System;

namespace Zorbalix.Game;

/// <summary>What the statistics upload reads from the features beyond the player record and the board.</summary>
public interface IStatsSources
{
    /// <summary>The current language code.</summary>
    string LanguageCode { get; }

    /// <summary>The client version text counted under "Overview/Pie/Versions/".</summary>
    string ClientVersionText { get; }

    /// <summary>Completed daily quests whose reward is not yet claimed.</summary>
    int CompletedQuestsToReclaim { get; }

    /// <summary>Sums the seconds each call-to-action button was shown under "Gameplay/HBar/CTA Time/", restarting the running ones at <paramref name="now"/>.</summary>
    void SumCallToActionTimes(DateTime now);

    /// <summary>The speed-boost on and off counters since the last call; both start again from zero.</summary>
    void TakeSpeedStatus(out double on, out double off);
}
