namespace Zorbalix.Game;

/// <summary>What the features ask of the toasts: a short text over everything, outside the panel queue.</summary>
public interface IMenuToasts
{
    /// <summary>Shows a toast at vertical position <paramref name="newYPos"/>, replacing one that still shows.</summary>
    void ShowNotification(string text, float newYPos = 0f);
}
