using System;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>A button that opens one panel by its identifier.</summary>
public sealed class ButtonQuickSettingOpenPanel : Component
{
    public DialogType dialogType;

    /// <summary>The click: opens the panel; a type without a panel is recorded, the click does nothing more.</summary>
    public void OnClick()
    {
        try
        {
            MenuDirector.Instance?.OpenPanel(dialogType);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Utils.LogError(nameof(ButtonQuickSettingOpenPanel) + ": " + e.Message, "OpenPanel " + dialogType.ToString());
        }
    }

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnClick);
        }
    }
}
