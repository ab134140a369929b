using System;
using System.Globalization;

namespace Zorbalix.Game;

/// <summary>The boot's splash panel: a loading bar from 0 to 1 and its percentage label.</summary>
public sealed class PanelSplashScreen : PanelTransitions
{
    /// <summary>Seconds the panel takes to fade out (a scene setting).</summary>
    public float FadeTime = 0.3f;

    public override DialogType Type => DialogType.DialogNone;

    /// <summary>The slider's value, 0 to 1.</summary>
    public float ProgressValue { get; private set; }

    /// <summary>The label: the value as a whole percentage ("0%").</summary>
    public string ProgressLabel { get; private set; } = FormatPercent(0f);

    public void SetProgress(float value)
    {
        ProgressValue = Math.Clamp(value, 0f, 1f);
        ProgressLabel = FormatPercent(ProgressValue);
    }

    /// <summary>The number format "0%": 8% for 0.08, 51% for 0.505.</summary>
    public static string FormatPercent(float value) => value.ToString("0%", CultureInfo.InvariantCulture);
}
