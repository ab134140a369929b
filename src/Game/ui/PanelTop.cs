using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The bar at the top of the game screen: profile, gem and coin figures, the free-droid spawn bar with the
/// overcharge and its countdown, and the close button. The main screen writes its labels; the panels switch it
/// between the normal layout and the layout above a panel. Its own frame work keeps the overcharge countdown,
/// which stands still while any panel is open.
/// </summary>
public sealed class PanelTop : SingletonBehaviour<PanelTop>, IPanelTopBar
{
    public const string kProfileFeature = "PlayerProfile";
    public const string kCoinsFeature = "PlayerCoins";
    public const string kGemsFeature = "PlayerGems";
    public const string kOverchargeFeature = "Overcharge";
    public const string kQuickMenuFeature = "QuickMenuContainer";

    /// <summary>From this many seconds left the countdown turns red.</summary>
    public const float kCountdownRedSeconds = 3f;

    /// <summary>Where the overcharge bar's tween stops.</summary>
    public const float kOverchargeBarEnd = 0.1f;

    public const float kSpawnFlashSeconds = 0.2f;
    public const float kShakeStrength = 10f;
    public const float kShakeVibrato = 10f;
    public const float kShakeRandomness = 90f;

    public static readonly Color CountdownRed = new(1f, 0.25f, 0.22f, 1f);

    public Label? labName;
    public Label? labLevel;
    public Slider? progressLevel;
    public Label? labGems;
    public GameObject? containerProfile;
    public GameObject? containerGems;
    public RectTransform? GemsRectTransform;
    public GameObject? containerCoins;
    public GameObject? containerGoldTop;
    public GameObject? containerOvercharge;
    public CloseCurrentPanelButton? closePanelButton;
    public Label? labTopCoins;
    public Label? labTopGold;

    /// <summary>The targets of the flying coin and gem icons.</summary>
    public Image? gemIcon;
    public Image? coinIcon;

    /// <summary>The level badge and the experience bar's fill (the layout's; no behaviour reads them).</summary>
    public Image? iconLevel;
    public Image? fillProgress;

    /// <summary>The menu button's container, hidden above a panel (the director's quick-menu container).</summary>
    public GameObject? QuickMenuContainer;

    public float originalXPositionGems = -150f;

    public Slider? SpawnSlider;
    public Image? SpawnImage;
    public Sprite? SpawnSpriteNormal;
    public Sprite? SpawnSpriteOvercharge;
    public Image? SpawnFlashImage;
    public Slider? SpawnOverhcargeImage;
    public GameObject? OverchargeBolt;
    public GameObject? OverchargeOutline;
    public Label? OverchargeTimeLabel;

    public Tween OverchargeTween;
    public Tween SpawnTween;

    private Tween spawnFlashTween, goldColorTween, goldShakeTween, coinColorTween, coinShakeTween, gemColorTween, gemShakeTween;
    private float goldReturn, goldHold, gemReturn, gemHold;
    private Action? doUpdate, overchargeLook, goldBack, coinBack, gemBack;

    // The countdown's text is formatted only when the shown whole second or its colour changes.
    private long shownSeconds = -1;
    private bool shownRed;

    /// <summary>The close button's rectangle, taken at the start (a tutorial target).</summary>
    public RectTransform? ClosePanelRectTransform { get; private set; }

    /// <summary>Whether the layout above a panel is on.</summary>
    public bool IsCoinsOnTop { get; private set; }

    /// <summary>Shows each group exactly when its feature is on.</summary>
    public void ShowTopContainers()
    {
        containerProfile?.SetActive(FeatureOn(kProfileFeature));
        containerCoins?.SetActive(FeatureOn(kCoinsFeature));
        containerGems?.SetActive(FeatureOn(kGemsFeature));
        containerOvercharge?.SetActive(FeatureOn(kOverchargeFeature));
    }

    public void HideTopContainers()
    {
        containerProfile?.SetActive(false);
        containerGems?.SetActive(false);
        containerCoins?.SetActive(false);
    }

    /// <summary>The layout above a panel: only the coin figure over the panel and the gem group, drawn above the others.</summary>
    public void CoinsOnTop()
    {
        IsCoinsOnTop = true;
        containerCoins?.SetActive(false);
        containerGoldTop?.SetActive(true);
        containerOvercharge?.SetActive(false);
        labTopCoins?.GameObject.SetActive(false);
        labTopGold?.GameObject.SetActive(true);
        containerProfile?.SetActive(false);
        QuickMenuContainer?.SetActive(false);
        PlaceGems(0f, true);
    }

    /// <summary>The normal layout: each group as its feature says, the close button hidden.</summary>
    public void CoinsOnBottom()
    {
        IsCoinsOnTop = false;
        containerCoins?.SetActive(FeatureOn(kCoinsFeature));
        containerGoldTop?.SetActive(false);
        containerOvercharge?.SetActive(FeatureOn(kOverchargeFeature));
        labTopCoins?.GameObject.SetActive(true);
        labTopGold?.GameObject.SetActive(false);
        containerProfile?.SetActive(FeatureOn(kProfileFeature));
        closePanelButton?.HideButton();
        QuickMenuContainer?.SetActive(FeatureOn(kQuickMenuFeature));
        PlaceGems(originalXPositionGems, false);
    }

    /// <summary>Restarts the spawn bar for a wait of <paramref name="time"/> seconds.</summary>
    public void SetSpawnRobot(float time)
    {
        if (SpawnImage is not null)
        {
            SpawnImage.Sprite = SpawnSpriteNormal;
        }

        if (SpawnSlider is not null)
        {
            SpawnSlider.Value = 0f;
        }

        if (!MenuShell.Features.Answer.IsOverchargeActive && SpawnOverhcargeImage is not null)
        {
            SpawnOverhcargeImage.Value = 0f;
        }

        if (SpawnTween.IsActive)
        {
            SpawnTween.Kill(false);
        }

        SpawnTween = SpawnSlider is null ? default : SpawnSlider.ValueTo(1f, time).From(0f).SetEase(Ease.Linear);
    }

    /// <summary>Shows an overcharge lasting <paramref name="time"/> seconds: the bar runs down from full.</summary>
    public void SetOvercharge(float time)
    {
        // The running one ends first: its completion resets the look that this one then sets again.
        if (OverchargeTween.IsActive)
        {
            OverchargeTween.Kill(true);
        }

        if (SpawnImage is not null)
        {
            SpawnImage.Sprite = SpawnSpriteOvercharge;
        }

        OverchargeBolt?.SetActive(true);
        OverchargeOutline?.SetActive(true);
        if (SpawnOverhcargeImage is null)
        {
            OverchargeTween = default;
            return;
        }

        SpawnOverhcargeImage.Value = 1f;
        OverchargeTween = SpawnOverhcargeImage.ValueTo(kOverchargeBarEnd, time).From(1f).SetEase(Ease.Linear)
            .OnComplete(overchargeLook ??= EndOverchargeLook);
    }

    /// <summary>Flashes the spawn icon: full alpha fading out.</summary>
    public void SpawnFlash()
    {
        if (SpawnFlashImage is null)
        {
            return;
        }

        if (spawnFlashTween.IsActive)
        {
            spawnFlashTween.Kill(false);
        }

        SpawnFlashImage.Alpha = 1f;
        spawnFlashTween = SpawnFlashImage.Fade(0f, kSpawnFlashSeconds).SetEase(Ease.InSine);
    }

    /// <summary>Tints both coin figures <paramref name="c"/> over <paramref name="f"/> s, holds <paramref name="duration"/> s, and shakes them meanwhile.</summary>
    public void AnimateGoldColor(Color c, float f, float duration)
    {
        EndFlash(ref coinColorTween);
        EndFlash(ref coinShakeTween);
        EndFlash(ref goldColorTween);
        EndFlash(ref goldShakeTween);
        goldReturn = f * 0.5f;
        goldHold = duration;
        if (labTopCoins is not null)
        {
            coinColorTween = labTopCoins.ColorTo(c, f).OnComplete(coinBack ??= CoinBack);
            coinShakeTween = Shake(labTopCoins, duration);
        }

        if (labTopGold is not null)
        {
            goldColorTween = labTopGold.ColorTo(c, f).OnComplete(goldBack ??= GoldBack);
            goldShakeTween = Shake(labTopGold, duration);
        }
    }

    /// <summary>As <see cref="AnimateGoldColor"/> for the gem figure.</summary>
    public void AnimateGemColor(Color c, float f, float duration)
    {
        EndFlash(ref gemColorTween);
        EndFlash(ref gemShakeTween);
        gemReturn = f * 0.5f;
        gemHold = duration;
        if (labGems is not null)
        {
            gemColorTween = labGems.ColorTo(c, f).OnComplete(gemBack ??= GemBack);
            gemShakeTween = Shake(labGems, duration);
        }
    }

    /// <summary>The frame work: the overcharge countdown, standing still while a panel is open.</summary>
    public void DoUpdate()
    {
        PlayerManager? player = PlayerManager.Instance;
        if (player is null)
        {
            return;
        }

        DateTime now = TimeManager.CurrentTime;
        if (player.OverchargeEnd > now)
        {
            if (MenuDirector.Instance?.PanelController is { IsPanelOpen: true })
            {
                // Not marked dirty: the next save of the record carries the moved end.
                player.OverchargeEnd += TimeManager.ClockStep(EngineTime.DeltaTime);
                if (OverchargeTween.IsPlaying)
                {
                    OverchargeTween.Pause();
                }
            }
            else if (OverchargeTween.IsActive && !OverchargeTween.IsPlaying)
            {
                OverchargeTween.Play();
            }

            ShowCountdown(player.OverchargeEnd - now);
            return;
        }

        if (OverchargeTween.IsActive)
        {
            OverchargeTween.Kill(true);
        }

        ClearCountdown();
    }

    protected override void Awake()
    {
        if (InitializeInstance(this))
        {
            MenuShell.TopBar.Install(this, this);
        }
    }

    protected override void Start()
    {
        ClosePanelRectTransform = closePanelButton?.Transform as RectTransform;
        // Each start lays the gems out from the layout's own place, whatever moved them before.
        PlaceGems(IsCoinsOnTop ? 0f : originalXPositionGems, IsCoinsOnTop);
    }

    protected override void OnEnable()
    {
        doUpdate ??= DoUpdate;
        EventsManager.OnUpdate -= doUpdate;
        EventsManager.OnUpdate += doUpdate;
    }

    protected override void OnDisable()
    {
        if (doUpdate is not null)
        {
            EventsManager.OnUpdate -= doUpdate;
        }
    }

    // Every feature starts off, so one the configuration has not registered yet is off.
    private static bool FeatureOn(string name) => GameFeature.IsOn(name);

    // Completing a colour tween starts its way back, which is then completed too: the figure ends white and still.
    private static void EndFlash(ref Tween tween)
    {
        for (int guard = 0; guard < 4 && tween.IsActive; guard++)
        {
            Tween running = tween;
            running.Kill(true);
            if (running == tween)
            {
                break;
            }
        }

        tween = default;
    }

    private static Tween Shake(Label label, float duration) =>
        label.RectTransform.ShakeAnchor(duration, kShakeStrength, kShakeVibrato, kShakeRandomness, false, true);

    private void PlaceGems(float x, bool onTop)
    {
        if (GemsRectTransform is not null)
        {
            GemsRectTransform.AnchoredPosition = new Vector2(x, 0f);
        }

        if (containerGems?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = onTop;
        }
    }

    private void EndOverchargeLook()
    {
        OverchargeBolt?.SetActive(false);
        OverchargeOutline?.SetActive(false);
        if (SpawnOverhcargeImage is not null)
        {
            SpawnOverhcargeImage.Value = 0f;
        }

        if (SpawnImage is not null)
        {
            SpawnImage.Sprite = SpawnSpriteNormal;
        }
    }

    private void CoinBack()
    {
        if (labTopCoins is not null)
        {
            coinColorTween = labTopCoins.ColorTo(Color.White, goldReturn).SetDelay(goldHold);
        }
    }

    private void GoldBack()
    {
        if (labTopGold is not null)
        {
            goldColorTween = labTopGold.ColorTo(Color.White, goldReturn).SetDelay(goldHold);
        }
    }

    private void GemBack()
    {
        if (labGems is not null)
        {
            gemColorTween = labGems.ColorTo(Color.White, gemReturn).SetDelay(gemHold);
        }
    }

    private void ShowCountdown(TimeSpan left)
    {
        if (OverchargeTimeLabel is null)
        {
            return;
        }

        bool red = left.TotalSeconds <= kCountdownRedSeconds;
        long seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == shownSeconds && red == shownRed)
        {
            return;
        }

        shownSeconds = seconds;
        shownRed = red;
        OverchargeTimeLabel.Text = Utils.ToShortFormat(left);
        OverchargeTimeLabel.Color = red ? CountdownRed : Color.White;
    }

    private void ClearCountdown()
    {
        if (shownSeconds < 0)
        {
            return;
        }

        shownSeconds = -1;
        shownRed = false;
        if (OverchargeTimeLabel is not null)
        {
            OverchargeTimeLabel.Text = string.Empty;
        }
    }
}
