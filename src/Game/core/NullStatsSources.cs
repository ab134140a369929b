using System;

namespace Zorbalix.Game;

/// <summary>The features before they exist: no language, no version text, nothing to count.</summary>
public class NullStatsSources : IStatsSources
{
    public virtual string LanguageCode => "";

    public virtual string ClientVersionText => "";

    public virtual int CompletedQuestsToReclaim => 0;

    public virtual void SumCallToActionTimes(DateTime now)
    {
    }

    public virtual void TakeSpeedStatus(out double on, out double off)
    {
        on = 0;
        off = 0;
    }
}
