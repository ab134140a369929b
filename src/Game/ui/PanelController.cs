using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// Decides which panel shows: one normal panel at a time from a first-in-first-out queue, plus any number of top
/// panels over it. Its tick is a low-priority action of the event hub; once the queue has run dry it runs the
/// actions waiting for all panels to close, and on the second tick of an idle stretch it offers a timed offer.
/// </summary>
public sealed class PanelController : Component
{
    /// <summary>Minutes between two idle offers.</summary>
    public const double kIdleOfferMinutes = 1.0;

    /// <summary>Actions to run once no panel shows and the queue is empty; emptied by a restart.</summary>
    public static readonly List<Action> ActionsAfterPanels = new();

    /// <summary>The normal panel that shows now, or none.</summary>
    public PanelTransitions? showingPanel;

    private readonly Queue<(PanelTransitions Panel, float Delay)> panelQueue = new();
    private readonly List<PanelTransitions> topPanels = new();
    private readonly List<Action> running = new();
    private Action? doUpdate;
    private int numFramesNotShowingPanel;
    private DateTime nextOfferDateTime = DateTime.MinValue;

    /// <summary>A normal panel, a top panel or an offer popup shows.</summary>
    public bool IsPanelOpen => showingPanel is not null || topPanels.Count > 0 || MenuShell.Monetisation.Answer.IsOfferShowing;

    /// <summary>The top panels that show, in the order they were shown.</summary>
    public IReadOnlyList<PanelTransitions> TopPanels => topPanels;

    /// <summary>Requests waiting in the queue.</summary>
    public int QueueCount => panelQueue.Count;

    /// <summary>Consecutive idle ticks.</summary>
    public int IdleTicks => numFramesNotShowingPanel;

    /// <summary>Earliest game-clock time of the next idle offer.</summary>
    public DateTime NextOfferDateTime => nextOfferDateTime;

    /// <summary>Whether the back hint shows for the panel in front (the showing one, else the last named top panel).</summary>
    public bool HasToShowBackHint
    {
        get
        {
            PanelTransitions? panel = showingPanel;
            if (panel is null)
            {
                for (int i = topPanels.Count - 1; i >= 0; i--)
                {
                    if (topPanels[i].Type != DialogType.DialogNone)
                    {
                        panel = topPanels[i];
                        break;
                    }
                }
            }

            if (panel is null)
            {
                return false;
            }

            return panel.Type switch
            {
                DialogType.DialogPowers or DialogType.DialogQuest or DialogType.DialogRanking or DialogType.DialogSpeed or DialogType.DialogSpin => true,
                DialogType.DialogProfile => panel is not IPanelCloseRules rules || !rules.IsOnInnerPage,
                _ => false,
            };
        }
    }

    /// <summary>Whether <paramref name="panel"/> waits in the queue.</summary>
    public bool IsQueued(PanelTransitions panel)
    {
        foreach ((PanelTransitions queued, float _) in panelQueue)
        {
            if (ReferenceEquals(queued, panel))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Queues a normal panel; a request for a panel already queued or showing is dropped.</summary>
    public void AddPanelToQueue(PanelTransitions panelToShow, float delay)
    {
        ArgumentNullException.ThrowIfNull(panelToShow);
        if (ReferenceEquals(panelToShow, showingPanel) || IsQueued(panelToShow))
        {
            return;
        }

        panelQueue.Enqueue((panelToShow, delay));
    }

    /// <summary>Lists a top panel; false when it is listed already.</summary>
    public bool addTopPanel(PanelTransitions panelToAdd)
    {
        ArgumentNullException.ThrowIfNull(panelToAdd);
        if (topPanels.Contains(panelToAdd))
        {
            return false;
        }

        topPanels.Add(panelToAdd);
        return true;
    }

    /// <summary>The showing normal panel hid: every top panel closes.</summary>
    public void CloseAllTopPanels()
    {
        if (topPanels.Count == 0)
        {
            return;
        }

        CloseListed();
    }

    /// <summary>Top panel <paramref name="pt"/> hid: the other top panels close too, unless it is the wait overlay.</summary>
    public void CloseAllTopPanels(PanelTransitions pt)
    {
        if (topPanels.Count == 0)
        {
            return;
        }

        topPanels.Remove(pt);
        if (pt.Type == DialogType.DialogPanelWait)
        {
            return;
        }

        CloseListed();
    }

    /// <summary>Hides the showing normal panel, then closes every top panel.</summary>
    public void CloseAllPanels()
    {
        showingPanel?.Hide();
        CloseAllTopPanels();
    }

    /// <summary>The close button's action and the back key's: the panel in front closes or answers itself.</summary>
    public void CloseCurrentPanel(MenuDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        PanelTransitions? panel = showingPanel;
        if (panel is null)
        {
            CloseAllTopPanels();
            MenuShell.TopBar.Answer.CoinsOnBottom();
            return;
        }

        IQuickMenu quickMenu = MenuShell.QuickMenu.Answer;
        if (quickMenu.IsOpen)
        {
            quickMenu.Close();
        }

        if (panel is IPanelCloseRules rules && rules.HandleClose())
        {
            return;
        }

        director.ClosePanel((int)panel.Type);
    }

    /// <summary>The tick: shows the next queued panel, runs the after-panels actions, and offers a timed offer on the second idle tick.</summary>
    public void DoUpdate()
    {
        if (showingPanel is not null)
        {
            return;
        }

        if (panelQueue.Count > 0)
        {
            (PanelTransitions panel, float delay) = panelQueue.Dequeue();
            panel.ShowPanel(delay);
        }
        else if (ActionsAfterPanels.Count > 0)
        {
            RunActionsAfterPanels();
        }

        IMenuMonetisation monetisation = MenuShell.Monetisation.Answer;
        IMenuFeatures features = MenuShell.Features.Answer;
        if (showingPanel is not null || MenuShell.QuickMenu.Answer.IsOpen || features.IsUfoRunning || features.IsOverchargeActive || monetisation.IsOfferShowing)
        {
            numFramesNotShowingPanel = 0;
            return;
        }

        numFramesNotShowingPanel++;
        if (numFramesNotShowingPanel != 2)
        {
            return;
        }

        if (monetisation.IsStoreInitialised && TimeManager.CurrentTime > nextOfferDateTime && monetisation.TryShowIdleOffer())
        {
            nextOfferDateTime = TimeManager.CurrentTime.AddMinutes(kIdleOfferMinutes);
        }
    }

    protected override void OnEnable()
    {
        doUpdate ??= DoUpdate;
        EventsManager.RegisterLowPriorityUpdate(doUpdate);
    }

    protected override void OnDisable()
    {
        if (doUpdate is not null)
        {
            EventsManager.UnregisterLowPriorityUpdate(doUpdate);
        }
    }

    // The list is taken and emptied before any action runs, so an action that fails is recorded once and never
    // runs the others again at the next tick; an action may queue a new one for a later round.
    private void RunActionsAfterPanels()
    {
        running.AddRange(ActionsAfterPanels);
        ActionsAfterPanels.Clear();
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                try
                {
                    running[i]();
                }
                catch (Exception e)
                {
                    Utils.LogError("ActionsAfterPanels: " + e.GetType().Name + ": " + e.Message, "ActionsAfterPanels failed");
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }

    // The list is emptied before any panel hides: a hiding top panel calls back here and finds nothing left to
    // close, so each panel hides once. The panel whose hide started this is already hiding and is left out.
    private void CloseListed()
    {
        PanelTransitions[] listed = topPanels.ToArray();
        topPanels.Clear();
        MenuDirector? director = MenuDirector.Instance;
        for (int i = 0; i < listed.Length; i++)
        {
            PanelTransitions panel = listed[i];
            if (panel.IsDestroyed)
            {
                continue;
            }

            if (panel.Type != DialogType.DialogNone && director is not null)
            {
                director.ClosePanel(panel.Type);
            }
            else
            {
                panel.Hide();
            }
        }
    }
}
