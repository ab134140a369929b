using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// Raises and drops the blocking wait overlay that ads, purchases, offers and the shop show while they wait. Every
/// enabled manager listens to <see cref="Show"/>.
/// </summary>
public sealed class ShowPanelManager : Component
{
    /// <summary>The overlay it shows and hides.</summary>
    public PanelTransitions? Panel;

    private static HandlerBool? showDel;
    private HandlerBool? showThis;

    /// <summary>The callback kind of <see cref="ShowDel"/>.</summary>
    public delegate void HandlerBool(bool enable);

    /// <summary>The listening managers' <see cref="ShowThis"/>.</summary>
    public static HandlerBool? ShowDel => showDel;

    /// <summary>True raises the overlay of every enabled manager, false drops it; nothing when none listens.</summary>
    public static void Show(bool enable) => showDel?.Invoke(enable);

    /// <summary>Forgets every listener (the restart and tests).</summary>
    public static void ClearListeners() => showDel = null;

    public void ShowThis(bool enable)
    {
        if (Panel is null)
        {
            return;
        }

        if (enable)
        {
            Panel.Show(0f);
        }
        else
        {
            Panel.Hide();
        }
    }

    protected override void OnEnable()
    {
        showThis ??= ShowThis;
        showDel = (HandlerBool?)Delegate.Remove(showDel, showThis);
        showDel = (HandlerBool?)Delegate.Combine(showDel, showThis);
    }

    protected override void OnDisable()
    {
        if (showThis is not null)
        {
            showDel = (HandlerBool?)Delegate.Remove(showDel, showThis);
        }
    }
}
