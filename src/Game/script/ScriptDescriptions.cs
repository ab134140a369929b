using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>
/// Binds the words of the configuration's scripts to the running game: the game variables, actions, parameter
/// functions, tutorial targets, robot positions and poses, feature switches and panel names. Every bound
/// operation reads the game at the moment it runs and gives 0 (or does nothing) while its object does not
/// exist, since scripts already run at boot, before the game screen.
/// </summary>
public static partial class ScriptDescriptions
{
    public const string kEnabledFeaturesKey = "ENABLED_FEATURES";
    public const char kFeatureSeparator = '|';

    /// <summary>The value that stands for missing data.</summary>
    public const double kMax = double.MaxValue;

    public static readonly OrderedDictionary<string, ScriptVar> DictVar = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, Func<TutorialFocusTarget>> DictFocus = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, Func<TutorialRectTarget>> DictTap = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, Func<TutorialRectTarget>> DictDrag = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, BotPositions> DictPos = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, BotAnimationPoses> DictAnim = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, Action> DictActions = new(StringComparer.Ordinal);
    public static readonly OrderedDictionary<string, Func<double, double>> DictParamFunctions = new(StringComparer.Ordinal);
    private static readonly OrderedDictionary<string, GameFeature> dictFeatures = new(StringComparer.Ordinal);
    private static bool featuresBuilt;
    public static readonly OrderedDictionary<string, DialogType> DictDialog = new(StringComparer.Ordinal);

    /// <summary>Call-to-action slots by type id, filled by the CTA section.</summary>
    public static readonly Dictionary<int, CTAConfig> DictCTA = new();

    /// <summary>The offer whose conditions are being evaluated; set and cleared around that evaluation by the offers.</summary>
    public static IOfferContext? OfferConfigContext;

    static ScriptDescriptions()
    {
        BuildVariables();
        BuildActions();
        BuildParamFunctions();
        BuildTargets();
        BuildNames();
    }

    /// <summary>
    /// The feature switches, in registration order; registered in the run's <see cref="GameFeature"/> table the
    /// first time they are asked for.
    /// </summary>
    public static OrderedDictionary<string, GameFeature> DictFeatures
    {
        get
        {
            if (!featuresBuilt)
            {
                featuresBuilt = true;
                BuildFeatures();
            }

            return dictFeatures;
        }
    }

    /// <summary>The board as the bindings see it; empty until the game screen installs its answer.</summary>
    public static ServiceSlot<IScriptBoard> Board { get; } = new(new NullScriptBoard());

    /// <summary>The progression features as the bindings see them.</summary>
    public static ServiceSlot<IScriptProgression> Progression { get; } = new(new NullScriptProgression());

    /// <summary>The monetisation services as the bindings see them.</summary>
    public static ServiceSlot<IScriptServices> Services { get; } = new(new NullScriptServices());

    /// <summary>The screen elements, feature objects and tutorial presentation.</summary>
    public static ServiceSlot<IScriptScreen> Screen { get; } = new(new NullScriptScreen());

    private static IPreferenceStore Prefs => PlayerManager.Store;

    /// <summary>
    /// Switches a feature by name and keeps "ENABLED_FEATURES" in step: a label not in the table and a feature
    /// already in that state change nothing.
    /// </summary>
    public static void SetFeatureEnabled(string featureLabel, bool enabled)
    {
        if (featureLabel is null || !DictFeatures.TryGetValue(featureLabel, out GameFeature? feature) || feature.Enabled == enabled)
        {
            return;
        }

        feature.Enabled = enabled;
        feature.SetEnabled(enabled);
        string stored = Prefs.GetString(kEnabledFeaturesKey, string.Empty);
        string entry = featureLabel + kFeatureSeparator;
        Prefs.SetString(kEnabledFeaturesKey, enabled ? stored + entry : stored.Replace(entry, string.Empty, StringComparison.Ordinal));
    }

    /// <summary>Purchases whose label contains <paramref name="offerLabel"/> anywhere.</summary>
    public static void APINumSales(string offerLabel, out int numSales)
    {
        numSales = 0;
        List<OfferBuy>? purchases = PlayerManager.Instance?.PurchaseList;
        if (purchases is null)
        {
            Utils.LogError("APINumSales() pList == null");
            return;
        }

        for (int i = 0; i < purchases.Count; i++)
        {
            if (purchases[i].Label.Contains(offerLabel, StringComparison.Ordinal))
            {
                numSales++;
            }
        }
    }

    /// <summary>Forgets the switches, to be registered again in an emptied feature table (tests).</summary>
    public static void ResetForTests()
    {
        OfferConfigContext = null;
        DictCTA.Clear();
        dictFeatures.Clear();
        featuresBuilt = false;
    }
}
