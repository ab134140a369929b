/*
 * Stands in for the panels around the board, so that tests can read what the board asked for and
 * choose the answers it gets. Requests are appended to lists in call order, while the settable
 * properties and the feature set steer the replies.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorbalix.Game.Tests.Board;

/// <summary>Panels that record what the board asked; a fly-out keeps its completion until the test runs it.</summary>
internal sealed class FakeBoardPanels : NullBoardPanels
{
    public readonly List<(ResourcesAnimated Kind, int Amount, string Label)> FlyOuts = new();
    public readonly List<(Vector3 From, bool Front)> FlyOutPlaces = new();
    public readonly List<Action> PendingFlyOuts = new();
    public readonly List<string> Toasts = new();
    public readonly List<string> ClosedTags = new();
    public readonly HashSet<string> Features = new();
    public bool PanelOpen { get; set; }
    public bool HoldFlyOuts { get; set; }
    public bool Ascending { get; set; }

    public override bool IsPanelOpen => PanelOpen;

    public override bool IsAscending => Ascending;

    /// <summary>
    /// The request is recorded before its completion runs, so code called by the completion already
    /// finds it. The label is turned into a string because a span cannot be kept in a list.
    /// Requests without a completion add nothing to PendingFlyOuts, so its indexes can differ from
    /// those of FlyOuts and FlyOutPlaces, which match.
    /// </summary>
    public override void ShowResources(ResourcesAnimated kind, int amount, Vector3 worldPosition, ReadOnlySpan<char> label, Action? completed, bool front)
    {
        FlyOuts.Add((kind, amount, label.ToString()));
        FlyOutPlaces.Add((worldPosition, front));
        if (completed is null)
        {
            return;
        }

        if (HoldFlyOuts)
        {
            PendingFlyOuts.Add(completed);
        }
        else
        {
            completed();
        }
    }

    public override void ShowNotification(string text) => Toasts.Add(text);

    public override void CloseTutorial(string tag) => ClosedTags.Add(tag);

    /// <summary>
    /// Features are off until a test adds their exact name to the set.
    /// </summary>
    public override bool IsFeatureEnabled(string feature) => Features.Contains(feature);
}
