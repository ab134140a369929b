using System;
using System.Numerics;

namespace Zorbalix.Game;

/// <summary>
/// No panels: nothing opens, no feature is switched on. A fly-out runs its completion at once, so coins that
/// are credited when their fly-out ends still arrive.
/// </summary>
public class NullBoardPanels : IBoardPanels
{
    public virtual bool IsAscending => false;

    public virtual bool IsPanelOpen => false;

    public virtual void SetupCallToAction()
    {
    }

    public virtual void BumpButtonScore(int id, int score)
    {
    }

    public virtual void InitializeVoyage()
    {
    }

    public virtual void ShowSpecialOrb()
    {
    }

    public virtual void ShowNotification(string text)
    {
    }

    public virtual void ShowResources(ResourcesAnimated kind, int amount, Vector3 worldPosition, ReadOnlySpan<char> label, Action? completed, bool front) =>
        completed?.Invoke();

    public virtual bool IsFeatureEnabled(string feature) => false;

    public virtual void EnableScripts()
    {
    }

    public virtual void CloseTutorial(string tag)
    {
    }
}
