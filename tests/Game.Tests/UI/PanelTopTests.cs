/*
 * Tests the top bar on its own: the overcharge countdown, the robot spawn slider, the flashes of
 * the coin and gem figures, and the two layouts. CoinsOnBottom is the normal layout and CoinsOnTop
 * the one shown above panels; showing and hiding a panel switches between them. The constructor
 * adds the frame driver, builds the bar and then starts the scene, and Play steps frames that move
 * both the clock and the tweens. An open panel holds the countdown, so several results depend on
 * what the controller is showing.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>The top bar as the game scene builds it, on frames of 0.05 s (whole milliseconds, so the clock and the tweens agree).</summary>
public sealed class PanelTopTests : ShellTestBase
{
    private const double kStep = 0.05;

    private readonly PanelTop top;

    public PanelTopTests()
    {
        new GameObject("Frame driver").AddComponent<UpdateManager>();
        RectTransform canvas = UiBuilder.ScreenCanvas("GameCanvas", null, 0, 1f, out CanvasScaler scaler);
        top = TopBarLayout.Build(canvas, new MenuScene(Director, Controller, scaler));
        StartScene();
    }

    /// <summary>
    /// Rounding matters: 0.3 / 0.05 comes out just under 6, and a plain cast would run 5 frames
    /// instead of 6.
    /// </summary>
    private void Play(double seconds) => Host.StepFrames((int)Math.Round(seconds / kStep), kStep);

    private void StartOvercharge(float seconds)
    {
        // The end time and the bar are set separately: the label counts down to the player's end
        // time, while SetOvercharge starts the bar.
        Player.OverchargeEnd = TimeManager.CurrentTime.AddSeconds(seconds);
        top.SetOvercharge(seconds);
    }

    private static void FeatureFlag(string name, bool on) => GameFeature.Register(name, new GameFeature { Enabled = on });

    [Fact]
    public void Start_InstallsItselfAsTheTopBarOfThePanels()
    {
        Assert.Same(top, MenuShell.TopBar.Answer);
        Assert.Same(top, PanelTop.Instance);
        Assert.Same(top.closePanelButton!.Transform, top.ClosePanelRectTransform);
    }

    [Fact]
    public void Countdown_PanelOpenForTenSecondsOfASixtySecondOvercharge_EndsSeventySecondsAfterItStartedAndTheBarStoodStill()
    {
        DateTime started = TimeManager.CurrentTime;
        StartOvercharge(60f);
        Play(20);
        float barAtOpen = top.SpawnOverhcargeImage!.Value;
        // The bar loses 0.9 over the whole overcharge, so after 20 of 60 s it stands at 1 - 0.3 =
        // 0.7.
        Assert.Equal(1f - 0.9f * 20f / 60f, barAtOpen, 3);

        ProbePanel panel = AddPanel(DialogType.DialogNone, top: true);
        panel.Show(0f);
        Assert.True(Controller.IsPanelOpen);
        Play(10);
        Assert.Equal(barAtOpen, top.SpawnOverhcargeImage.Value, 4);
        // 60 - 20 = 40 s were left when the panel opened, and ten seconds later the label still
        // says so.
        Assert.Equal("0:40", top.OverchargeTimeLabel!.Text);

        panel.Hide();
        // 20 + 10 + 39.9 = 69.9 s since the start, so a tenth of a second remains and the
        // overcharge look must still be there.
        Play(39.9);
        Assert.True(top.OverchargeTween.IsActive);
        Assert.NotEqual(string.Empty, top.OverchargeTimeLabel.Text);
        Assert.True(top.OverchargeBolt!.ActiveSelf);

        Play(0.2);
        // The ten seconds under the panel were added to the end time: 60 + 10 = 70.
        Assert.Equal(started.AddSeconds(70), Player.OverchargeEnd);
        Assert.Equal(string.Empty, top.OverchargeTimeLabel.Text);
        Assert.False(top.OverchargeTween.IsActive);
        // The tween alone would stop at 0.1; the end of the overcharge empties the bar.
        Assert.Equal(0f, top.SpawnOverhcargeImage.Value);
        Assert.False(top.OverchargeBolt.ActiveSelf);
        Assert.False(top.OverchargeOutline!.ActiveSelf);
        Assert.Same(top.SpawnSpriteNormal, top.SpawnImage!.Sprite);
    }

    [Theory]
    [InlineData(3.0, true)]
    [InlineData(3.1, false)]
    public void Countdown_SecondsLeft_RedFromThreeSecondsDown(double left, bool red)
    {
        // The next frame moves the clock by one step, which then leaves exactly `left` seconds.
        Player.OverchargeEnd = TimeManager.CurrentTime + TimeSpan.FromMilliseconds(Math.Round((left + kStep) * 1000.0));
        Play(kStep);

        // Both 3.0 and 3.1 s read 0:03, as the label drops the fraction, so only the colour tells
        // the two cases apart.
        Assert.Equal("0:03", top.OverchargeTimeLabel!.Text);
        Assert.Equal(red ? PanelTop.CountdownRed : Color.White, top.OverchargeTimeLabel.Color);
    }

    [Fact]
    public void SetOvercharge_WhileOneRuns_ShowsTheOverchargeLookWithAFullBar()
    {
        StartOvercharge(30f);
        Play(15);
        // Halfway through, 1 - 0.9 * 15 / 30 = 0.55.
        Assert.InRange(top.SpawnOverhcargeImage!.Value, 0.5f, 0.6f);

        StartOvercharge(30f);

        Assert.Equal(1f, top.SpawnOverhcargeImage.Value);
        Assert.Same(top.SpawnSpriteOvercharge, top.SpawnImage!.Sprite);
        Assert.True(top.OverchargeBolt!.ActiveSelf);
        Assert.True(top.OverchargeOutline!.ActiveSelf);
        // A further second shows that the end of the replaced run does not switch the new look
        // off.
        Play(1);
        Assert.True(top.OverchargeBolt.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(false, 0f)]
    public void SetSpawnRobot_OverchargeBar_KeptDuringAnOverchargeElseEmptied(bool overcharge, float expected)
    {
        // Any value other than 0 and 1 would do; it shows whether the call left the bar alone.
        top.SpawnOverhcargeImage!.Value = 0.7f;
        Services.IsOverchargeActive = overcharge;

        top.SetSpawnRobot(4f);

        Assert.Equal(expected, top.SpawnOverhcargeImage.Value);
        Assert.Equal(0f, top.SpawnSlider!.Value);
        // The slider fills evenly over the 4 s passed in, so it is half full after 2.
        Play(2);
        Assert.Equal(0.5f, top.SpawnSlider.Value, 2);
        // Two frames more than the remaining 2 s, so the slider has surely finished.
        Play(2.1);
        Assert.Equal(1f, top.SpawnSlider.Value);
    }

    [Fact]
    public void AnimateGoldColor_TwoFlashesATenthApart_TheFirstEndsWhiteAndStillBeforeTheSecondStarts()
    {
        // Taken before the first flash, as the shake moves the label away from here.
        Vector2 rest = top.labTopCoins!.RectTransform.AnchoredPosition;
        top.AnimateGoldColor(Color.Red, 0.3f, 0.5f);
        Play(0.1);
        Assert.NotEqual(Color.White, top.labTopCoins.Color);
        Assert.NotEqual(rest, top.labTopCoins.RectTransform.AnchoredPosition);

        // Starts 0.1 s into a 0.3 s tint. Without completing the first flash, the second could
        // take a half-tinted, shaken label for its resting state.
        top.AnimateGoldColor(Color.Red, 0.3f, 0.5f);

        // The first flash was completed (red, then back to white, shake ended) before the second began.
        Assert.Equal(Color.White, top.labTopCoins.Color);
        Assert.Equal(Color.White, top.labTopGold!.Color);
        Assert.Equal(rest, top.labTopCoins.RectTransform.AnchoredPosition);
        Play(0.3);
        Assert.Equal(Color.Red, top.labTopCoins.Color);
        Assert.Equal(Color.Red, top.labTopGold.Color);
        // The hold of 0.5 s, the 0.15 s return to white and one spare frame.
        Play(0.5 + 0.15 + 0.05);
        Assert.Equal(Color.White, top.labTopCoins.Color);
        Assert.Equal(rest, top.labTopCoins.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void AnimateGemColor_TintsHoldsAndReturnsTheGemFigureOnly()
    {
        top.AnimateGemColor(Color.Red, 0.3f, 0.3f);
        Play(0.3);
        Assert.Equal(Color.Red, top.labGems!.Color);
        // The coin figure has to stay white while the gem figure is tinted.
        Assert.Equal(Color.White, top.labTopCoins!.Color);
        Play(0.3 + 0.15 + 0.05);
        Assert.Equal(Color.White, top.labGems.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layouts_OverchargeFeature_NormalLayoutFollowsItTheLayoutAbovePanelsHidesTheGroup(bool on)
    {
        // Registered before the layout call, because CoinsOnBottom decides from the feature what
        // to show.
        FeatureFlag(PanelTop.kOverchargeFeature, on);
        FeatureFlag(PanelTop.kCoinsFeature, true);

        top.CoinsOnBottom();
        Assert.Equal(on, top.containerOvercharge!.ActiveSelf);
        Assert.True(top.containerCoins!.ActiveSelf);
        Assert.False(top.containerProfile!.ActiveSelf);
        Assert.Equal(new Vector2(top.originalXPositionGems, 0f), top.GemsRectTransform!.AnchoredPosition);
        // In the normal layout the gems keep their place in the draw order; above panels they sort
        // on their own so that a panel does not cover them.
        Assert.False(top.containerGems!.GetComponent<Canvas>()!.OverrideSorting);

        top.CoinsOnTop();
        // Hidden here even when the feature is on, so the last normal layout has to bring it back.
        Assert.False(top.containerOvercharge.ActiveSelf);
        Assert.False(top.containerCoins.ActiveSelf);
        Assert.True(top.containerGoldTop!.ActiveSelf);
        Assert.True(top.labTopGold!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, top.GemsRectTransform.AnchoredPosition);
        Assert.True(top.containerGems.GetComponent<Canvas>()!.OverrideSorting);
    }

    [Fact]
    public void Panels_ShowAndHide_SwitchTheBarBetweenItsLayoutsAndTheCloseButton()
    {
        ProbePanel panel = AddPanel(DialogType.DialogSpeed);
        // The constructor builds only the bar, so the director is given its close button here.
        Director.CloseButton = top.closePanelButton;

        panel.ShowPanel(0f);
        Assert.True(top.IsCoinsOnTop);
        Assert.True(top.closePanelButton!.GameObject.ActiveSelf);

        panel.Hide();
        Assert.False(top.IsCoinsOnTop);
        Assert.False(top.closePanelButton.GameObject.ActiveSelf);
    }

    // How far the gem group's right end stands from the bar's right edge, in the layout's units.
    private float GemsRightInset()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var bar = (RectTransform)top.Transform;
        bar.GetWorldCorners(corners);
        // Kept now, since the same four corners are overwritten with the gem group's below; corner
        // 0 is the lower left and corner 2 the upper right.
        float barRight = corners[2].X;
        // World units per layout unit. With a bar 1080 wide drawn over 540, the scale is 0.5, and
        // a gap of 75 in the world is an inset of 150.
        float scale = (corners[2].X - corners[0].X) / bar.Rect.Width;
        ((RectTransform)top.containerGems!.Transform).GetWorldCorners(corners);
        return (barRight - corners[2].X) / scale;
    }

    // Normal layout: clear of the menu button, whose 140-wide container is centred 78 from the edge, by 2.
    [Theory]
    [InlineData("above-panel slide, normal", 150f)]
    [InlineData("normal, slide", 150f)]
    [InlineData("normal, slide, above-panel, normal", 150f)]
    [InlineData("normal, slide, above-panel", 0f)]
    public void GemsSlideIn_WhicheverLayoutItStartsUnder_EndsAtTheLayoutShownLast(string steps, float inset)
    {
        GameFeature.Register(PanelTop.kGemsFeature, new GameFeature(() => top.containerGems, new Vector2(0f, 2f)));
        MakeReady();
        // Split at comma and space, so "above-panel slide" stays one step, in which the layout and
        // the switch follow each other without a frame between.
        foreach (string step in steps.Split(", "))
        {
            switch (step)
            {
                case "above-panel slide":
                    // A restart switches the saved features on while the game screen shows as a panel.
                    top.CoinsOnTop();
                    GameFeature.Switch(PanelTop.kGemsFeature, true);
                    break;
                case "slide":
                    GameFeature.Switch(PanelTop.kGemsFeature, true);
                    // A short run, so that the next layout change arrives after the slide has
                    // begun.
                    Play(0.2);
                    break;
                case "above-panel":
                    top.CoinsOnTop();
                    break;
                case "normal":
                    top.CoinsOnBottom();
                    break;
            }
        }

        // The full slide and half a second more, so the inset is measured at rest.
        Play(GameFeature.kSlideSeconds + 0.5);
        Assert.Equal(inset, GemsRightInset(), 1);
        // Checked through the hierarchy, since a hidden parent would hide the gems even with their
        // own flag on.
        Assert.True(top.containerGems!.ActiveInHierarchy);
        Assert.True(top.labGems!.GameObject.ActiveInHierarchy);
    }

    // Amounts a damaged record or configuration can carry: each coin figure shows a short text that fits its plate.
    [Theory]
    [InlineData(1e308, "1.00e308")]
    [InlineData(double.MaxValue, "1.80e308")]
    [InlineData(-1e308, "-1.00e308")]
    [InlineData(1e111, "1.00e111")]
    [InlineData(9.99e110, "999.00 SO")]
    [InlineData(double.PositiveInfinity, "Infinity SO")]
    [InlineData(double.NaN, "NaN")]
    public void CoinFigures_AnyAmount_ShortTextThatFitsThePlate(double coins, string expected)
    {
        Big.CurrentKey = -1;
        Player.CoinsDouble = coins;

        PanelGame.UpdateCoins(0);
        Play(1);

        // The two labels belong to different layouts and have their own boxes, so each is
        // measured.
        foreach (Label label in new[] { top.labTopCoins!, top.labTopGold! })
        {
            // The suffix gives way to an exponent at a thousand: 9.99e110 is 999 times 1e108 and
            // reads 999.00 SO, while 1e111 would need 1000 and reads 1.00e111.
            Assert.Equal(expected, label.Text);
            Assert.False(label.Layout.Overflows, $"{label.Text} overflows its {label.RectTransform.Size} box");
        }
    }
}
