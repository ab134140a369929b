namespace Zorbalix.Game;

/// <summary>No top bar: nothing moves.</summary>
public class NullPanelTopBar : IPanelTopBar
{
    public virtual void CoinsOnTop()
    {
    }

    public virtual void CoinsOnBottom()
    {
    }
}
