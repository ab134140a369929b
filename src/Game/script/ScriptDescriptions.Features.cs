/*
 * Fills the table of named switches that scripts turn on and off. BuildFeatures lists the names,
 * ObjectFeature ties a name to a scene object and a start offset, and both end in Feature, which
 * keeps the global GameFeature registry and the script table pointing at the same instance.
 * Objects and services are reached through callbacks that ask the current Screen, Board or
 * Services answer when they run.
 */
using System.Numerics;

namespace Zorbalix.Game;

// The feature switches, in registration order.
public static partial class ScriptDescriptions
{
    private static void Feature(string name, GameFeature feature)
    {
        // A feature the run registered already (a screen that built its own) is the one the scripts switch.
        if (GameFeature.TryGet(name, out GameFeature? existing))
        {
            // The feature passed in is dropped here along with its start point and callback; the
            // registered one keeps its own.
            feature = existing!;
        }
        else
        {
            GameFeature.Register(name, feature);
        }

        // Adding a name twice throws, so the names must be unique and the table empty before a
        // rebuild.
        dictFeatures.Add(name, feature);
    }

    /// <summary>
    /// The name doubles as the key the screen looks the object up by, so renaming one means
    /// changing the screen and the scripts too. The lookup is deferred, so a screen installed after
    /// registration is still found.
    /// </summary>
    private static void ObjectFeature(string name, Vector2 startPoint, System.Action<bool>? callback = null) =>
        Feature(name, new GameFeature(() => Screen.Answer.GetFeatureObject(name), startPoint, callback));

    private static void BuildFeatures()
    {
        // One switch whose callback passes the flag on to all features.
        Feature("Everything", new GameFeature(GameFeature.SetAllFeaturesEnabled));
        Feature("DroidSpawner", new GameFeature(static on => Board.Answer.SetGeneratorActive(on)));
        ObjectFeature("QuickMenuContainer", new Vector2(2, 0));
        ObjectFeature("QuickMenuItemQuest", Vector2.Zero);
        ObjectFeature("QuickMenuItemSettings", Vector2.Zero);
        ObjectFeature("QuickMenuItemMap", Vector2.Zero);
        ObjectFeature("QuickMenuItemDaily", Vector2.Zero);
        ObjectFeature("QuickMenuItemShop", Vector2.Zero);
        ObjectFeature("QuickMenuItemSpeed", Vector2.Zero);
        ObjectFeature("QuickMenuItemSpin", Vector2.Zero);
        ObjectFeature("QuickMenuItemRank", Vector2.Zero);
        ObjectFeature("QuickMenuItemProfile", Vector2.Zero);
        ObjectFeature("QuickMenuItemPowers", Vector2.Zero);
        ObjectFeature("CallToActionSpeed", Vector2.Zero);
        // The callback discards its flag and raises the button's score whenever it runs.
        ObjectFeature("CallToActionDaily", Vector2.Zero, static _ => Services.Answer.BumpButtonScore(MenuDirector.kDailyCtaId));
        ObjectFeature("CallToActionLaunch", Vector2.Zero);
        ObjectFeature("CallToActionQuest", Vector2.Zero, static _ => Services.Answer.BumpButtonScore(kQuestCtaId));
        ObjectFeature("CallToActionSpin", Vector2.Zero);
        ObjectFeature("CallToActionShop", Vector2.Zero);
        ObjectFeature("BuyButtonDroid", new Vector2(0, -1));
        // Here the flag matters: the neighbouring buttons move one way when this button shows and
        // back when it hides.
        ObjectFeature("BuyButtonMax", new Vector2(0, -1), static on => Board.Answer.ButtonMaxiDisplacement(on));
        ObjectFeature("BuyButtonMini", new Vector2(0, -1), static on => Board.Answer.ButtonMiniDisplacement(on));
        ObjectFeature("PlayerProfile", new Vector2(0, 2));
        ObjectFeature("PlayerGems", new Vector2(0, 2));
        ObjectFeature("PlayerCoins", new Vector2(0, 2));
        ObjectFeature("Airline", new Vector2(-2, 0));
        // No object and no callback are given, so this entry is a plain named switch.
        Feature("OfflineEarnings", new GameFeature());
        Feature("DailyRewards", new GameFeature());
        ObjectFeature("UFO", Vector2.Zero);
        Feature("Notifications", new GameFeature());
        ObjectFeature("Overcharge", new Vector2(0, -2));
    }

    /// <summary>The Quest call-to-action's type id.</summary>
    public const int kQuestCtaId = 3;
}
