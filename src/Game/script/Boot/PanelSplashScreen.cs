using System;
using System.Collections;
using System.Globalization;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The boot's splash panel: a loading bar from 0 to 1 and its percentage label.</summary>
public sealed class PanelSplashScreen : PanelTransitions
{
    private static readonly string?[] percentLabels = new string?[101];

    private Slider? progressBar;
    private Label? progressLabel;
    private CanvasGroup? fadeGroup;

    public override DialogType Type => DialogType.DialogNone;

    /// <summary>The slider's value, 0 to 1.</summary>
    public float ProgressValue { get; private set; }

    /// <summary>The label: the value as a whole percentage ("0%").</summary>
    public string ProgressLabel { get; private set; } = FormatPercent(0f);

    /// <summary>True while the panel fades out after <see cref="Hide(bool, float)"/>.</summary>
    public bool IsFading { get; private set; }

    /// <summary>Connects the drawn widgets: the bar, its percentage label and the group that fades the panel.</summary>
    public void Bind(Slider? bar, Label? label, CanvasGroup? group)
    {
        progressBar = bar;
        progressLabel = label;
        fadeGroup = group;
        if (progressBar is not null)
        {
            progressBar.MinValue = 0f;
            progressBar.MaxValue = 1f;
            progressBar.Interactable = false;
        }

        SetProgress(ProgressValue);
    }

    public void SetProgress(float value)
    {
        // NaN and negative zero would show "NaN" or "-0%" and keep the bar from ever filling.
        ProgressValue = value > 0f ? Math.Min(value, 1f) : 0f;
        ProgressLabel = PercentLabel(ProgressValue);
        progressBar?.SetValueWithoutNotify(ProgressValue);
        if (progressLabel is not null)
        {
            progressLabel.Text = ProgressLabel;
        }
    }

    /// <summary>Fades the panel out over <see cref="FadeTime"/> when it has a fade group, then hides it.</summary>
    public override void Hide(bool obligue, float delay)
    {
        if (IsFading)
        {
            return;
        }

        if (fadeGroup is null || FadeTime <= 0f || !GameObject.ActiveInHierarchy)
        {
            base.Hide(obligue, delay);
            return;
        }

        fadeGroup.BlocksRaycasts = false;
        IsFading = true;
        StartRoutine(FadeOut());
    }

    /// <summary>The number format "0%": 8% for 0.08, 51% for 0.505.</summary>
    public static string FormatPercent(float value) => value.ToString("0%", CultureInfo.InvariantCulture);

    // The bar moves every frame while it fills: the text is formatted on the stack and the shared string for that
    // whole percentage is reused, so the frame allocates nothing and the text stays exactly the format's.
    private static string PercentLabel(float clamped)
    {
        Span<char> buffer = stackalloc char[8];
        if (!clamped.TryFormat(buffer, out int written, "0%", CultureInfo.InvariantCulture) || written < 2 || buffer[written - 1] != '%')
        {
            return FormatPercent(clamped);
        }

        int percent = 0;
        for (int i = 0; i < written - 1; i++)
        {
            char c = buffer[i];
            if (c < '0' || c > '9')
            {
                return FormatPercent(clamped);
            }

            percent = percent * 10 + (c - '0');
        }

        if (percent >= percentLabels.Length)
        {
            return FormatPercent(clamped);
        }

        return percentLabels[percent] ??= new string(buffer[..written]);
    }

    // Deactivation stops the fade's routine.
    protected override void OnDisable() => IsFading = false;

    // Real time, so a paused game clock cannot hold the splash over the game.
    private IEnumerator FadeOut()
    {
        float start = fadeGroup!.Alpha;
        float t = 0f;
        while (t < FadeTime)
        {
            t += EngineTime.UnscaledDeltaTime;
            fadeGroup.Alpha = start * (1f - Math.Min(1f, t / FadeTime));
            yield return null;
        }

        IsFading = false;
        GameObject.SetActive(false);
    }
}
