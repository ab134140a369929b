using System;
using System.Collections.Generic;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The quick menu: a column of shortcut items that slides in when the menu button is tapped, each shown item a
/// step after the one before, while the screen behind dims. States: closed, opening (<see cref="moving"/>, taps
/// ignored), open (<see cref="opened"/>), closing (moving, already not opened).
/// </summary>
public sealed class QuickMenuBehaviour : Component, IQuickMenu
{
    /// <summary>The anchored x of a hidden item's sliding part.</summary>
    public const float kButtonToSpawnX = 500f;

    /// <summary>Delay of the menu button's slide when the menu opens.</summary>
    public const float kButtonDelay = 0.1f;

    public const float kShadowAlpha = 0.35f;
    public const float kShadowSeconds = 0.05f;
    public const string kTimeStat = "Overview/Pie/Dialog Time/QuickMenu";
    public const string kTapStat = "Gameplay/HBar/Gameplay Actions/Menu";

    /// <summary>The column that holds the items.</summary>
    public RectTransform? PanelButtonsMaxi;

    public float maxiOriginalX;

    /// <summary>Seconds of the slides.</summary>
    public float animationSpeed = 1f;

    /// <summary>Seconds between two items sliding in.</summary>
    public float buttonAppearSpeed = 1f;

    public bool opened;
    public bool moving;

    /// <summary>The items in their order in the column; the first child of each is what slides.</summary>
    public readonly List<GameObject> buttonsToSpawnSequentiallyObjects = new();

    public float buttonToSpawnX;
    public QuickMenuButtonBehaviour? quickMenuButtonBehaviour;

    /// <summary>Its anchored x is where the menu button goes while the menu is open.</summary>
    public RectTransform? qmbbFinalPosition;

    public float qmbbOriginalPosition;

    /// <summary>The closing surface shown while the menu is open.</summary>
    public GameObject? forceExitButton;

    /// <summary>The dimming behind the menu.</summary>
    public Image? shadowImage;

    /// <summary>When the menu last opened, on the game clock.</summary>
    public DateTime quickMenuTimer;

    private Action? openDone, closeDone, shadowDone;
    private Action? swoosh;
    private Tween shadowTween;

    public bool IsOpen => opened;

    /// <summary>Closes the menu when it is open, as its toggle does.</summary>
    public void Close()
    {
        if (opened)
        {
            openCloseBehaviour();
        }
    }

    /// <summary>The toggle: opens a closed menu, closes an open one; nothing while a slide of the column runs.</summary>
    public void openCloseBehaviour()
    {
        if (moving)
        {
            return;
        }

        if (opened)
        {
            if (MenuDirector.Instance?.PanelController?.showingPanel is null)
            {
                PlaySound("UIBack");
            }

            closeAll();
            IMenuStatistics stats = MenuShell.Statistics.Answer;
            stats.Sum(kTimeStat, (float)(TimeManager.CurrentTime - quickMenuTimer).TotalSeconds);
            stats.Inc(kTapStat);
            return;
        }

        OpenMaxiPanel();
        PlaySound("UIForward");
        quickMenuTimer = TimeManager.CurrentTime;
    }

    /// <summary>Opens the menu: the column, then each shown item one step after the other, the button, the dimming.</summary>
    public void OpenMaxiPanel()
    {
        if (opened)
        {
            return;
        }

        openMaxi();
        float delay = buttonAppearSpeed;
        for (int i = 0; i < buttonsToSpawnSequentiallyObjects.Count; i++)
        {
            GameObject item = buttonsToSpawnSequentiallyObjects[i];
            // An item switched off by its feature is skipped and takes no step.
            if (!item.ActiveSelf || SlidingPart(item) is not { } part)
            {
                continue;
            }

            sequentiallyOpenButtons(part, delay);
            delay += buttonAppearSpeed;
        }

        if (quickMenuButtonBehaviour is not null)
        {
            quickMenuButtonBehaviour.SetTrigger(QuickMenuButtonBehaviour.kToReturn);
            if (quickMenuButtonBehaviour.QuickMenuButtonRectTransform is { } button && qmbbFinalPosition is not null)
            {
                button.KillTweens();
                button.AnchorMoveX(qmbbFinalPosition.AnchoredPosition.X, animationSpeed * 1.5f).SetDelay(kButtonDelay);
            }
        }

        FadeShadow(kShadowAlpha);
        forceExitButton?.SetActive(true);
    }

    /// <summary>Closes the menu: the column slides out, every item back, the button back, the dimming off.</summary>
    public void closeAll()
    {
        if (!opened)
        {
            return;
        }

        closeMaxi();
        for (int i = 0; i < buttonsToSpawnSequentiallyObjects.Count; i++)
        {
            if (SlidingPart(buttonsToSpawnSequentiallyObjects[i]) is { } part)
            {
                sequentiallyCloseButtons(part, 0f);
            }
        }

        opened = false;
        if (quickMenuButtonBehaviour is not null)
        {
            quickMenuButtonBehaviour.SetTrigger(QuickMenuButtonBehaviour.kToMenu);
            if (quickMenuButtonBehaviour.QuickMenuButtonRectTransform is { } button)
            {
                button.KillTweens();
                button.AnchorMoveX(qmbbOriginalPosition, animationSpeed);
            }
        }

        FadeShadow(0f);
        forceExitButton?.SetActive(false);
    }

    public void openMaxi()
    {
        if (PanelButtonsMaxi is null)
        {
            OpenDone();
            return;
        }

        PanelButtonsMaxi.GameObject.SetActive(true);
        moving = true;
        PanelButtonsMaxi.KillTweens();
        PanelButtonsMaxi.AnchorMoveX(-Math.Abs(maxiOriginalX), animationSpeed).OnComplete(openDone ??= OpenDone);
    }

    public void closeMaxi()
    {
        if (PanelButtonsMaxi is null)
        {
            return;
        }

        moving = true;
        PanelButtonsMaxi.KillTweens();
        PanelButtonsMaxi.AnchorMoveX(Math.Abs(maxiOriginalX), animationSpeed * 2f).OnComplete(closeDone ??= CloseDone);
    }

    /// <summary>Slides an item in after <paramref name="delay"/> seconds, with a swoosh as it starts.</summary>
    public void sequentiallyOpenButtons(RectTransform rectTransform, float delay)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        // A slide of an earlier close still running would fight this one.
        rectTransform.KillTweens();
        rectTransform.AnchorMoveX(0f, animationSpeed).SetDelay(delay).OnStart(swoosh ??= Swoosh);
    }

    /// <summary>Slides an item out; an item still waiting to slide in stays out.</summary>
    public void sequentiallyCloseButtons(RectTransform rectTransform, float delay)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        rectTransform.KillTweens();
        rectTransform.AnchorMoveX(Math.Abs(buttonToSpawnX), animationSpeed).SetDelay(delay);
    }

    protected override void Awake() => MenuShell.QuickMenu.Install(this, this);

    protected override void Start()
    {
        if (PanelButtonsMaxi is not null)
        {
            maxiOriginalX = PanelButtonsMaxi.AnchoredPosition.X;
        }

        buttonToSpawnX = kButtonToSpawnX;
        if (quickMenuButtonBehaviour?.QuickMenuButtonRectTransform is { } button)
        {
            qmbbOriginalPosition = button.AnchoredPosition.X;
        }

        forceExitButton?.SetActive(false);
        PanelButtonsMaxi?.GameObject.SetActive(false);
    }

    private static RectTransform? SlidingPart(GameObject item) =>
        item.Transform.ChildCount > 0 ? item.Transform.GetChild(0) as RectTransform : null;

    private static void PlaySound(string name)
    {
        if (SoundManager.Instance is not null)
        {
            SoundManager.Play(name);
        }
    }

    private static void Swoosh() => PlaySound("SwooshUp");

    private void OpenDone()
    {
        opened = true;
        moving = false;
    }

    private void CloseDone()
    {
        moving = false;
        PanelButtonsMaxi?.GameObject.SetActive(false);
    }

    private void FadeShadow(float alpha)
    {
        if (shadowImage is null)
        {
            return;
        }

        // The dimming is off while clear, so nothing is drawn for it on the plain game screen.
        if (shadowTween.IsActive)
        {
            shadowTween.Kill(false);
        }

        shadowImage.GameObject.SetActive(true);
        shadowTween = shadowImage.Fade(alpha, kShadowSeconds).OnComplete(alpha > 0f ? null : shadowDone ??= ShadowDone);
    }

    private void ShadowDone() => shadowImage?.GameObject.SetActive(false);
}
