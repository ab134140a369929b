namespace Zorbalix.Game;

/// <summary>No toasts: nothing shows.</summary>
public class NullMenuToasts : IMenuToasts
{
    public virtual void ShowNotification(string text, float newYPos = 0f)
    {
    }
}
