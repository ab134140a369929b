using System;
using System.Numerics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The toast: a short text that fades in over the game, rises, fades out and hides itself. It is never shown
/// through the panel queue and touches neither the queue nor the top bar. Fully visible from 0.5 s to 1.5 s,
/// clear at 2.0 s, hidden at 2.6 s.
/// </summary>
public sealed class PanelNotifications : PanelTransitions, IMenuToasts
{
    public const float kFadeInSeconds = 0.5f;
    public const float kHoldSeconds = 1f;
    public const float kFadeOutSeconds = 0.5f;
    public const float kRise = 150f;
    public const float kRiseSeconds = 2.5f;
    public const float kRiseDelay = 0.1f;

    /// <summary>The toast's text.</summary>
    public Label? notificationText;

    /// <summary>The toast: its alpha is the toast's opacity, its object the toast's visibility.</summary>
    public CanvasGroup? notification;

    /// <summary>The anchor whose horizontal position and depth the toast takes.</summary>
    public Transform? notificationPos;

    public Tween notificationMoveTween;
    public Tween notificationAlphaTween;

    private Action? fadeOut, hideToast;

    public override DialogType Type => DialogType.DialogNotifications;

    /// <summary>True while a toast shows.</summary>
    public bool IsShowing => notification is not null && notification.GameObject.ActiveSelf;

    /// <summary>
    /// Shows <paramref name="text"/> as a toast; one still showing is replaced at once. The toast starts at the
    /// anchor's horizontal position and depth and at <paramref name="newYPos"/> in the toast layer's space, whose
    /// origin is the toast line.
    /// </summary>
    public void ShowNotification(string text, float newYPos = 0f)
    {
        if (notification is null)
        {
            return;
        }

        KillToastTweens();
        notification.Alpha = 0f;
        notification.GameObject.SetActive(true);
        Transform toast = notification.Transform;
        Vector3 anchor = notificationPos?.LocalPosition ?? toast.LocalPosition;
        toast.LocalPosition = new Vector3(anchor.X, newYPos, anchor.Z);
        if (notificationText is not null)
        {
            notificationText.Text = text ?? string.Empty;
        }

        notificationAlphaTween = notification.Fade(1f, kFadeInSeconds).OnComplete(fadeOut ??= FadeOut);
        notificationMoveTween = toast.MoveLocalY(newYPos + kRise, kRiseSeconds).SetDelay(kRiseDelay).SetEase(Ease.OutCubic)
            .OnComplete(hideToast ??= HideToast);
    }

    protected override void Awake() => MenuShell.Toasts.Install(this, this);

    private void KillToastTweens()
    {
        if (notificationMoveTween.IsActive)
        {
            notificationMoveTween.Kill(false);
        }

        if (notificationAlphaTween.IsActive)
        {
            notificationAlphaTween.Kill(false);
        }
    }

    private void FadeOut()
    {
        if (notification is not null)
        {
            notificationAlphaTween = notification.Fade(0f, kFadeOutSeconds).SetDelay(kHoldSeconds);
        }
    }

    private void HideToast() => notification?.GameObject.SetActive(false);
}
