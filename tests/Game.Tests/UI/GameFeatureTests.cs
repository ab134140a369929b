/*
 * Checks the named on/off switches of GameFeature: the static registry with its bulk switch, and a
 * feature that shows and slides a scene object. Most tests register features whose action records
 * the call, switch them, and compare the recorded calls with the flags. The last one also needs
 * the scene, because the same switch behaves differently before and after StartScene.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

public sealed class GameFeatureTests : ShellTestBase
{
    [Fact]
    public void SetAllFeaturesEnabled_True_LeavesTheSpinAndRankItemsAndTheSpinCallToActionOff()
    {
        var calls = new List<string>();
        foreach (string name in new[] { "QuickMenuItemShop", "QuickMenuItemSpin", "QuickMenuItemRank", "CallToActionSpin", "CallToActionDaily" })
        {
            GameFeature.Register(name, new GameFeature(on => calls.Add(name + (on ? " on" : " off"))));
        }

        GameFeature.SetAllFeaturesEnabled(true);

        // The list also proves that the three excluded features got no "off" call, since they were
        // off already, and that actions run in the order of registration.
        Assert.Equal(new[] { "QuickMenuItemShop on", "CallToActionDaily on" }, calls);
        Assert.False(GameFeature.IsEnabled("QuickMenuItemSpin") || GameFeature.IsEnabled("QuickMenuItemRank") || GameFeature.IsEnabled("CallToActionSpin"));
        Assert.True(GameFeature.IsEnabled("QuickMenuItemShop"));
    }

    [Fact]
    public void SetAllFeaturesEnabled_FalseTwice_CallsEachChangedFeatureOnce()
    {
        int calls = 0;
        GameFeature.Register("A", new GameFeature(_ => calls++) { Enabled = true });
        GameFeature.Register("B", new GameFeature(_ => calls++) { Enabled = true });
        GameFeature.Register("C", new GameFeature(_ => calls++));

        GameFeature.SetAllFeaturesEnabled(false);
        GameFeature.SetAllFeaturesEnabled(false);

        // Two calls are just the switching off of A and B. Setting Enabled in the initialiser,
        // switching C, which was off already, and the second pass must all leave the counter
        // alone.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void NewFeature_StartsOffAndAFlagWithoutActionSwitchesQuietly()
    {
        var flag = new GameFeature();
        GameFeature.Register("Flag", flag);

        Assert.False(flag.Enabled);
        GameFeature.Switch("Flag", true);
        Assert.True(GameFeature.IsEnabled("Flag"));
    }

    [Fact]
    public void IsEnabled_NameNotRegistered_Fails()
    {
        // An unknown name is an error and does not count as off, so a caller must register first
        // or handle the exception.
        Assert.Throws<KeyNotFoundException>(() => GameFeature.IsEnabled("Nope"));
    }

    [Fact]
    public void SceneObjectFeature_BeforeTheGameIsReady_AppearsInPlaceThenSlidesUpFromTwoHeightsBelow()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        var rect = new RectTransform();
        var target = new GameObject("Item", rect, canvas.Transform);
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.AnchoredPosition = new Vector2(10f, 20f);
        target.SetActive(false);
        var seen = new List<bool>();
        // The offset counts in heights of the item: -2 times 50 is -100, so the slide starts at 20
        // - 100 = -80 and ends at 20.
        var feature = new GameFeature(() => target, new Vector2(0f, -2f), seen.Add);

        feature.SetEnabled(true);
        Assert.True(target.ActiveSelf);
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        feature.SetEnabled(false);
        Assert.False(target.ActiveSelf);

        StartScene();
        feature.SetEnabled(true);
        Assert.Equal(new Vector2(10f, -80f), rect.AnchoredPosition);
        Run(0.4);
        // The upper bound of 19 shows that the slide is still under way after 0.4 seconds; after
        // 0.9 it must be exactly at rest.
        Assert.InRange(rect.AnchoredPosition.Y, -80f, 19f);
        Run(0.5);

        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(new[] { true, false, true }, seen);
    }
}
