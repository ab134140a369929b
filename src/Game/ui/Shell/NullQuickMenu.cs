namespace Zorbalix.Game;

/// <summary>No quick menu: never open.</summary>
public class NullQuickMenu : IQuickMenu
{
    public virtual bool IsOpen => false;

    public virtual void Close()
    {
    }
}
