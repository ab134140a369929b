using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// A part of the screen that the configuration's scripts switch on: an enabled flag and the action that shows or
/// hides the part. Every feature starts off. Whoever changes <see cref="Enabled"/> calls <see cref="SetEnabled"/>
/// with the new state; the record never calls its own action. The features of the run are kept in one table, in
/// registration order.
/// </summary>
public sealed class GameFeature
{
    /// <summary>Seconds of the slide-in of a scene-object feature.</summary>
    public const float kSlideSeconds = 0.8f;

    /// <summary>The features that "all on" leaves alone.</summary>
    public static readonly string[] SkippedBySwitchAll = { "QuickMenuItemSpin", "QuickMenuItemRank", "CallToActionSpin" };

    private static readonly Action<bool> nothing = static _ => { };
    private static readonly List<KeyValuePair<string, GameFeature>> ordered = new();
    private static readonly Dictionary<string, GameFeature> byName = new(StringComparer.Ordinal);

    private readonly Func<GameObject?>? getObj;
    private readonly Vector2 startPoint;
    private readonly Action<bool>? callback;

    /// <summary>A feature with its own action, or a pure flag whose action does nothing.</summary>
    public GameFeature(Action<bool>? setEnabled = null) => SetEnabled = setEnabled ?? nothing;

    /// <summary>
    /// A feature that shows or hides a scene object; <paramref name="startPoint"/> is the direction it slides in
    /// from, in its own widths and heights ((0, 0): no slide).
    /// </summary>
    public GameFeature(Func<GameObject?> getObj, Vector2 startPoint, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(getObj);
        this.getObj = getObj;
        this.startPoint = startPoint;
        this.callback = callback;
        SetEnabled = ShowObject;
    }

    public bool Enabled;

    /// <summary>Shows (true) or hides (false) the part.</summary>
    public Action<bool> SetEnabled { get; }

    /// <summary>The features in registration order.</summary>
    public static IReadOnlyList<KeyValuePair<string, GameFeature>> All => ordered;

    /// <summary>Adds a feature to the table under <paramref name="name"/>; a name is registered once.</summary>
    public static void Register(string name, GameFeature feature)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(feature);
        byName.Add(name, feature);
        ordered.Add(new KeyValuePair<string, GameFeature>(name, feature));
    }

    /// <summary>The feature registered under <paramref name="name"/>; a name not in the table is an error.</summary>
    public static GameFeature Get(string name) =>
        byName.TryGetValue(name, out GameFeature? feature) ? feature : throw new KeyNotFoundException("No game feature named '" + name + "'.");

    public static bool TryGet(string name, out GameFeature? feature) => byName.TryGetValue(name, out feature);

    /// <summary>Whether the feature <paramref name="name"/> is on; a name not in the table is an error.</summary>
    public static bool IsEnabled(string name) => Get(name).Enabled;

    /// <summary>Whether <paramref name="name"/> is registered and on: a feature the configuration has not registered yet
    /// counts as off, since every feature starts off.</summary>
    public static bool IsOn(string name) => byName.TryGetValue(name, out GameFeature? feature) && feature.Enabled;

    /// <summary>Switches <paramref name="name"/> to <paramref name="enabled"/> and runs its action when the state changes.</summary>
    public static void Switch(string name, bool enabled)
    {
        GameFeature feature = Get(name);
        if (feature.Enabled == enabled)
        {
            return;
        }

        feature.Enabled = enabled;
        feature.SetEnabled(enabled);
    }

    /// <summary>Switches every feature to <paramref name="b"/> in table order; the spin and rank items and the spin call-to-action are left alone.</summary>
    public static void SetAllFeaturesEnabled(bool b)
    {
        // Indexed: an action may register a feature, which then waits for the next switch.
        for (int i = 0; i < ordered.Count; i++)
        {
            (string name, GameFeature feature) = ordered[i];
            if (feature.Enabled == b || Array.IndexOf(SkippedBySwitchAll, name) >= 0)
            {
                continue;
            }

            feature.Enabled = b;
            feature.SetEnabled(b);
        }
    }

    /// <summary>Empties the table (tests, and a run that builds its features anew).</summary>
    public static void ClearTable()
    {
        ordered.Clear();
        byName.Clear();
    }

    private void ShowObject(bool b)
    {
        GameObject? obj = getObj!();
        if (obj is not null)
        {
            obj.SetActive(b);
            if (b && UpdateManager.IsReady && startPoint.LengthSquared() >= 1e-10f && obj.Transform is RectTransform rect)
            {
                // A slide still running ends first, so its end is the place to come back to.
                rect.KillTweens(true);
                Vector2 end = rect.AnchoredPosition;
                RectF size = rect.Rect;
                rect.AnchoredPosition = end + new Vector2(size.Width * startPoint.X, size.Height * startPoint.Y);
                rect.AnchorMove(end, kSlideSeconds).SetEase(Ease.OutCubic);
            }
        }

        callback?.Invoke(b);
    }
}
