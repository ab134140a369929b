using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// Base of every dialog panel. A panel is hidden while its object is inactive; showing activates it with a short
/// transition and hiding plays the reverse, deactivating the object afterwards. Normal panels show one at a time
/// through the controller's queue; top panels skip it and show over everything. Panels reach the controller
/// through the game scene's director, and the top bar and quick menu through their slots.
/// </summary>
public abstract class PanelTransitions : Component
{
    /// <summary>Extra wait after a fade-out before the object goes off.</summary>
    public const float kDeactivateMargin = 0.1f;

    /// <summary>The strength of the show punch of <see cref="TypeTransitions.Punch"/>, on each axis.</summary>
    public const float kPunchStrength = 0.1f;

    /// <summary>Every panel created, in creation order; for the diagnostic listing only.</summary>
    public static readonly List<PanelTransitions> Panels = new();

    /// <summary>The panel's canvas; derived panels use its sorting layer for what they draw.</summary>
    public Canvas? CanvasPanel;

    /// <summary>The group whose alpha the transitions animate.</summary>
    public CanvasGroup? Panel;

    public TypeTransitions TransitionType;

    /// <summary>Seconds of the transition.</summary>
    public float FadeTime = 0.3f;

    /// <summary>Whether a fade hide deactivates the object.</summary>
    public bool DesactiveWhenHide = true;

    /// <summary>Top panels skip the queue and show at once over the others.</summary>
    public bool IsTopPanel;

    private Tween panelTweener;
    private bool fadingOut;
    private Action? desactiveInTime;

    protected PanelTransitions() => Panels.Add(this);

    /// <summary>How a panel comes and goes.</summary>
    public enum TypeTransitions
    {
        /// <summary>Shows at once; goes off after the hide delay.</summary>
        None = 0,

        /// <summary>Alpha from 0 to 1 over the fade time; the reverse on hide, the object off afterwards.</summary>
        Fade = 1,

        /// <summary>Alpha over half the fade time with a scale punch; goes off at once.</summary>
        Punch = 2,
    }

    /// <summary>The panel's identifier.</summary>
    public abstract DialogType Type { get; }

    /// <summary>True from a hide until the object goes off or the panel shows again (for good when a fade hide keeps the object on).</summary>
    public bool IsFadingOut => fadingOut;

    /// <summary>The alpha tween of the last transition; inactive when none runs.</summary>
    public Tween PanelTweener => panelTweener;

    public virtual void Hide() => Hide(false, 0f);

    /// <summary>Hides the panel: <paramref name="obligue"/> drops the alpha to 0 at once; the transition starts after <paramref name="delay"/>.</summary>
    public virtual void Hide(bool obligue, float delay)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        CancelInvoke(DesactiveAction);
        switch (TransitionType)
        {
            case TypeTransitions.Punch:
                KillTweener(false);
                SetAlpha(0f);
                fadingOut = false;
                GameObject.SetActive(false);
                break;
            case TypeTransitions.Fade when obligue:
                // A fade-in still running would bring the alpha back up.
                KillTweener(false);
                SetAlpha(0f);
                if (DesactiveWhenHide)
                {
                    DeactivateAfter(delay);
                }
                else
                {
                    // Hidden by its alpha alone: the next show turns it round as it would a fade-out.
                    fadingOut = true;
                }

                break;
            case TypeTransitions.Fade:
                if (Panel is not null)
                {
                    KillTweener(true);
                    panelTweener = Panel.Fade(0f, FadeTime).SetDelay(delay);
                }

                fadingOut = true;
                if (DesactiveWhenHide)
                {
                    Invoke(DesactiveAction, FadeTime + delay + kDeactivateMargin);
                }

                break;
            default:
                DeactivateAfter(delay);
                break;
        }

        Bookkeep();
    }

    /// <summary>Asks to show the panel after <paramref name="delay"/> seconds: queued for normal panels, at once for top panels.</summary>
    public virtual void Show(float delay)
    {
        PanelController? controller = Controller;
        if (!IsTopPanel)
        {
            if (controller is null)
            {
                Utils.LogError("Show(" + Name + "): no panel controller in this scene", "Show without controller");
                return;
            }

            controller.AddPanelToQueue(this, delay);
            return;
        }

        Utils.LogWarning("Warning: " + Name + " is TopPanel");
        if (controller is null || controller.addTopPanel(this))
        {
            ShowPanel(delay);
        }
    }

    /// <summary>
    /// Shows the panel now, its transition starting after <paramref name="delay"/>. A panel already showing is left
    /// as it is; a panel still fading out turns round and shows again.
    /// </summary>
    public virtual void ShowPanel(float delay)
    {
        if (GameObject.ActiveSelf && !fadingOut)
        {
            return;
        }

        fadingOut = false;
        CancelInvoke(DesactiveAction);
        PanelController? controller = Controller;
        if (!IsTopPanel && controller is not null)
        {
            controller.showingPanel = this;
        }

        GameObject.SetActive(true);
        switch (TransitionType)
        {
            case TypeTransitions.Fade:
                SetAlpha(0f);
                KillTweener(true);
                if (Panel is not null)
                {
                    panelTweener = Panel.Fade(1f, FadeTime).SetDelay(delay);
                }

                break;
            case TypeTransitions.Punch:
                SetAlpha(0f);
                KillTweener(true);
                if (Panel is not null)
                {
                    panelTweener = Panel.Fade(1f, FadeTime * 0.5f).SetDelay(delay);
                }

                if (FadeTime > 0f)
                {
                    Transform.PunchScale(new Vector3(kPunchStrength), FadeTime, 0f, 1f).SetDelay(delay);
                }

                break;
        }

        MenuShell.TopBar.Answer.CoinsOnTop();
        CloseCurrentPanelButton? close = MenuDirector.Instance?.CloseButton;
        if (close is not null)
        {
            bool shows = this is not IPanelCloseRules rules || rules.ShowsCloseButton;
            if (shows)
            {
                close.ShowButton();
            }
            else
            {
                close.HideButton();
            }
        }
    }

    /// <summary><see cref="Show"/>, then <see cref="Hide()"/> <paramref name="timeToHide"/> seconds later, whether it has shown by then or not.</summary>
    public virtual void ShowWithHide(float timeToHide, float delay)
    {
        Show(delay);
        Invoke(Hide, timeToHide);
    }

    /// <summary>Deactivates the panel's object; the target of the delayed deactivations.</summary>
    public void DesactiveInTime()
    {
        fadingOut = false;
        GameObject.SetActive(false);
    }

    /// <summary>Logs the top panels that still exist, one line each.</summary>
    public static void ShowAllPanels()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Panels.Count; i++)
        {
            PanelTransitions panel = Panels[i];
            if (panel.IsDestroyed || !panel.IsTopPanel)
            {
                continue;
            }

            text.Append("[PT] ").Append(panel.Name).Append(" isTopPanel = ").Append(panel.IsTopPanel ? "True" : "False").Append('\n');
        }

        Utils.Log(text.ToString());
    }

    private static PanelController? Controller => MenuDirector.Instance?.PanelController;

    private Action DesactiveAction => desactiveInTime ??= DesactiveInTime;

    private void Bookkeep()
    {
        PanelController? controller = Controller;
        if (controller is not null)
        {
            if (IsTopPanel)
            {
                if (controller.showingPanel is null)
                {
                    MenuShell.TopBar.Answer.CoinsOnBottom();
                }

                controller.CloseAllTopPanels(this);
            }
            else if (ReferenceEquals(controller.showingPanel, this))
            {
                controller.showingPanel = null;
                MenuShell.TopBar.Answer.CoinsOnBottom();
                controller.CloseAllTopPanels();
            }
        }

        IQuickMenu quickMenu = MenuShell.QuickMenu.Answer;
        if (quickMenu.IsOpen)
        {
            quickMenu.Close();
        }
    }

    private void DeactivateAfter(float delay)
    {
        if (delay <= 0f)
        {
            DesactiveInTime();
            return;
        }

        fadingOut = true;
        Invoke(DesactiveAction, delay);
    }

    private void SetAlpha(float alpha)
    {
        if (Panel is not null)
        {
            Panel.Alpha = alpha;
        }
    }

    private void KillTweener(bool complete)
    {
        if (panelTweener.IsActive)
        {
            panelTweener.Kill(complete);
        }

        panelTweener = default;
    }
}
