using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// Base of every dialog panel. The transitions (fade, punch) and the panel queue come with the panel system;
/// until then showing activates the panel's object and hiding deactivates it.
/// </summary>
public abstract class PanelTransitions : Component
{
    public abstract DialogType Type { get; }

    public virtual void Hide() => Hide(false, 0f);

    public virtual void Hide(bool obligue, float delay) => GameObject.SetActive(false);

    public virtual void Show(float delay) => GameObject.SetActive(true);

    public virtual void ShowPanel(float delay)
    {
        if (!GameObject.ActiveSelf)
        {
            Show(delay);
        }
    }

    public virtual void ShowWithHide(float timeToHide, float delay)
    {
        Show(delay);
        Invoke(Hide, delay + timeToHide);
    }
}
