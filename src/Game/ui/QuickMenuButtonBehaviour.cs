using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The menu button: raises the quick-menu tap and toggles the menu; its look follows the menu's state.</summary>
public sealed class QuickMenuButtonBehaviour : Component
{
    /// <summary>The trigger of the open look.</summary>
    public const string kToReturn = "toReturn";

    /// <summary>The trigger of the closed look.</summary>
    public const string kToMenu = "toMenu";

    public QuickMenuBehaviour? QuickMenuBehaviour;

    /// <summary>Shown while the menu is closed.</summary>
    public GameObject? MenuLook;

    /// <summary>Shown while the menu is open.</summary>
    public GameObject? ReturnLook;

    /// <summary>The button's rectangle, taken from its own object.</summary>
    public RectTransform? QuickMenuButtonRectTransform => Transform as RectTransform;

    /// <summary>The click: the tap event for the tutorial, then the toggle.</summary>
    public void qmbButtonAction()
    {
        EventsManager.CastQuickMenuTap();
        QuickMenuBehaviour?.openCloseBehaviour();
    }

    /// <summary>The look for <paramref name="trigger"/>: the return look for <see cref="kToReturn"/>, else the menu look.</summary>
    public void SetTrigger(string trigger)
    {
        bool returning = trigger == kToReturn;
        MenuLook?.SetActive(!returning);
        ReturnLook?.SetActive(returning);
    }

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(qmbButtonAction);
        }
    }
}
