namespace Zorbalix.Game;

/// <summary>The seams of the panel shell: what the panels, the controller and the menu director ask of others.</summary>
public static class MenuShell
{
    public static ServiceSlot<IPanelTopBar> TopBar { get; } = new(new NullPanelTopBar());

    public static ServiceSlot<IQuickMenu> QuickMenu { get; } = new(new NullQuickMenu());

    public static ServiceSlot<IMenuStatistics> Statistics { get; } = new(new NullMenuStatistics());

    public static ServiceSlot<IMenuMonetisation> Monetisation { get; } = new(new NullMenuMonetisation());

    public static ServiceSlot<IMenuFeatures> Features { get; } = new(new NullMenuFeatures());

    public static ServiceSlot<IMenuToasts> Toasts { get; } = new(new NullMenuToasts());
}
