using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>The top bar's close button: closes the panel in front; also the back key's handler while a panel is open.</summary>
public sealed class CloseCurrentPanelButton : Component
{
    /// <summary>The button's height when shown.</summary>
    public const float kShownY = -85f;

    /// <summary>The button's height when hidden, above the screen.</summary>
    public const float kHiddenY = 305f;

    /// <summary>Seconds of the slide in of <see cref="ShowButtonWithTween"/>.</summary>
    public const float kSlideSeconds = 0.5f;

    /// <summary>The close action: the panel in front closes, answers itself, or the top panels close.</summary>
    public void _closePanel()
    {
        MenuDirector? director = MenuDirector.Instance;
        director?.PanelController?.CloseCurrentPanel(director);
    }

    public void ShowButton()
    {
        RectTransform? rect = Rect;
        rect?.KillTweens();
        rect?.SetAnchoredY(kShownY);
        GameObject.SetActive(true);
    }

    public void ShowButtonWithTween()
    {
        RectTransform? rect = Rect;
        rect?.KillTweens();
        rect?.SetAnchoredY(kHiddenY);
        GameObject.SetActive(true);
        rect?.AnchorMoveY(kShownY, kSlideSeconds);
    }

    public void HideButton()
    {
        RectTransform? rect = Rect;
        rect?.KillTweens();
        rect?.SetAnchoredY(kHiddenY);
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(_closePanel);
        }
    }

    private RectTransform? Rect => Transform as RectTransform;
}
