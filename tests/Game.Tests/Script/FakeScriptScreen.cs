/*
 * Replaces the tutorial screen in script tests: presentation calls become texts in Calls, in call
 * order, and lookups answer from the two dictionaries the test fills. Only FinishReveal also
 * changes state, by ending the text reveal.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.Script;

/// <summary>A screen that records the presentation calls and answers with the elements the test placed.</summary>
internal sealed class FakeScriptScreen : IScriptScreen
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<TutorialElement, RectTransform> Elements = new();
    public readonly Dictionary<string, GameObject> FeatureObjects = new(StringComparer.Ordinal);

    public bool IsRevealingText { get; set; }

    /// <summary>
    /// An element the test did not place gives null.
    /// </summary>
    public RectTransform? GetElement(TutorialElement element) => Elements.GetValueOrDefault(element);

    public GameObject? GetFeatureObject(string feature) => FeatureObjects.GetValueOrDefault(feature);

    /// <summary>
    /// A target whose first rectangle is on an object named Shop gives "Focus Shop hint False";
    /// without a rectangle the name is "none".
    /// </summary>
    public void SetFocusOnItem(TutorialFocusTarget target, bool isHint) => Calls.Add("Focus " + (target.T1?.GameObject.Name ?? "none") + " hint " + isHint);

    /// <summary>
    /// The loop flag is not recorded, here or in SetHandSlide, so Calls cannot show it.
    /// </summary>
    public void SetHandClick(RectTransform? element, bool loop) => Calls.Add("Hand " + (element?.GameObject.Name ?? "none"));

    public void SetHandSlide(TutorialRectTarget target, bool loop) => Calls.Add("Slide " + (target.T1?.GameObject.Name ?? "none") + " " + (target.T2?.GameObject.Name ?? "none"));

    public void SetupDialog(string text, BotPositions position, BotAnimationPoses pose) => Calls.Add("Dialog " + text + " " + position + " " + pose);

    public void FinishReveal()
    {
        Calls.Add("FinishReveal");
        IsRevealingText = false;
    }

    public void HideFocus() => Calls.Add("HideFocus");

    public void HideHand() => Calls.Add("HideHand");

    public void HideDialog() => Calls.Add("HideDialog");

    public void HideAll() => Calls.Add("HideAll");
}
