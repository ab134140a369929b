/*
 * Checks how features are switched on and off and how the enabled ones are kept as one preference
 * string, each label followed by a bar. The tests switch features directly, by script words or
 * through ScriptDirector.Enable, then compare the stored text, the feature state and the calls the
 * fakes recorded.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Script;

public sealed class FeatureSwitchTests : BindingTestBase
{
    private string Stored => Prefs.GetString(ScriptDescriptions.kEnabledFeaturesKey);

    [Fact]
    public void SetFeatureEnabled_OnTwice_TheLabelIsStoredOnceAndTheSwitchRunsOnce()
    {
        var ufo = new GameObject("Ufo");
        ufo.SetActive(false);
        Screen.FeatureObjects["UFO"] = ufo;

        ScriptDescriptions.SetFeatureEnabled("UFO", true);
        // Hidden by hand so that a second run of the switch would show: it would make the object
        // active again.
        ufo.SetActive(false);
        ScriptDescriptions.SetFeatureEnabled("UFO", true);

        Assert.Equal("UFO|", Stored);
        Assert.False(ufo.ActiveSelf);
        Assert.True(GameFeature.IsEnabled("UFO"));
    }

    [Fact]
    public void SetFeatureEnabled_OnAndOff_KeepsTheOthersInOrder()
    {
        ScriptDescriptions.SetFeatureEnabled("BuyButtonMini", true);
        ScriptDescriptions.SetFeatureEnabled("BuyButtonMax", true);
        ScriptDescriptions.SetFeatureEnabled("Airline", true);

        // Only BuyButtonMax leaves the text. Switching off a feature that was not on, or switching
        // on an unknown name, changes neither the text nor the board calls.
        ScriptDescriptions.SetFeatureEnabled("BuyButtonMax", false);
        ScriptDescriptions.SetFeatureEnabled("Notifications", false);
        ScriptDescriptions.SetFeatureEnabled("NoSuchFeature", true);

        Assert.Equal("BuyButtonMini|Airline|", Stored);
        Assert.Equal(["Mini True", "Maxi True", "Maxi False"], Board.Calls);
    }

    [Fact]
    public void Everything_ThenOneOff_StoredTextStillHoldsEverything_AndTheNextStartTurnsItOnAgain()
    {
        ScriptDescriptions.SetFeatureEnabled("Everything", true);
        Assert.True(GameFeature.IsEnabled("Overcharge"));
        Assert.False(GameFeature.IsEnabled("QuickMenuItemSpin"));

        // The stored label is Everything, not the features it turned on, so there is no Overcharge
        // label to remove.
        ScriptDescriptions.SetFeatureEnabled("Overcharge", false);
        Assert.Equal("Everything|", Stored);
        Assert.False(GameFeature.IsEnabled("Overcharge"));

        ScriptDirector.Enable();
        Assert.True(GameFeature.IsEnabled("Overcharge"));
    }

    [Fact]
    public void ScriptWords_EnableAndDisable_SwitchTheFeatureNamedAfterThePrefix()
    {
        RunScript("EnableDroidSpawner; EnableCallToActionDaily; DisableDroidSpawner;");

        Assert.Equal("CallToActionDaily|", Stored);
        Assert.Equal(["Generators True", "Generators False"], Board.Calls);
        Assert.Equal(["Bump 2"], Features.Calls);
    }

    [Fact]
    public void Enable_RestoresTheStoredFeaturesAndHidesTheRest()
    {
        var shown = new List<string>();
        var coins = new GameObject("Coins");
        var gems = new GameObject("Gems");
        Screen.FeatureObjects["PlayerCoins"] = coins;
        Screen.FeatureObjects["PlayerGems"] = gems;
        Prefs.SetString(ScriptDescriptions.kEnabledFeaturesKey, "PlayerCoins|Unknown|DroidSpawner|");

        ScriptDirector.Enable();

        Assert.True(coins.ActiveSelf);
        Assert.False(gems.ActiveSelf);
        // The first three calls hide the features and the last restores DroidSpawner, so hiding
        // must come before restoring.
        Assert.Equal(["Generators False", "Maxi False", "Mini False", "Generators True"], Board.Calls);
        foreach ((string name, GameFeature feature) in ScriptDescriptions.DictFeatures)
        {
            if (feature.Enabled)
            {
                shown.Add(name);
            }
        }

        // The names come in the order of DictFeatures, not of the stored text. Unknown turns
        // nothing on, yet its label stays stored.
        Assert.Equal(["DroidSpawner", "PlayerCoins"], shown);
        Assert.Equal("PlayerCoins|Unknown|DroidSpawner|", Stored);
    }
}
