namespace Zorbalix.Game.Tests.UI;

/// <summary>A panel of a chosen type that counts the hides that found it showing, and may answer the close action itself.</summary>
public sealed class ProbePanel : PanelTransitions, IPanelCloseRules, IPanelSetup
{
    public DialogType PanelType;

    public int Hides;

    public int Setups;

    public bool ClosesItself;

    public int OwnCloses;

    public bool InnerPage;

    public bool CloseButtonShows = true;

    public override DialogType Type => PanelType;

    public bool ShowsCloseButton => CloseButtonShows;

    public bool IsOnInnerPage => InnerPage;

    public bool HandleClose()
    {
        if (!ClosesItself)
        {
            return false;
        }

        OwnCloses++;
        return true;
    }

    /// <summary>Where the set-up writes the panel's name, to see the order of several.</summary>
    public System.Collections.Generic.List<string>? SetupOrder;

    public void Setup()
    {
        Setups++;
        SetupOrder?.Add(Name);
    }

    public override void Hide(bool obligue, float delay)
    {
        if (GameObject.ActiveSelf)
        {
            Hides++;
        }

        base.Hide(obligue, delay);
    }
}
