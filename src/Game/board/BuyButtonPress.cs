/*
 * Turns pointer events on a buy button into a press on ContainerBuyButtons and a release on
 * PanelGame, each skipped while its instance is missing, with IsMini picking the main or mini
 * call.
 */
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The pointer on one buy button: the press sinks it, the release buys when it ends on the button.</summary>
public sealed class BuyButtonPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsMini;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ContainerBuyButtons.Instance is { } shop)
        {
            if (IsMini)
            {
                shop.TapMiniBuyButton();
            }
            else
            {
                shop.TapBuyButton();
            }
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A release outside the rectangle is still passed on, as false, so the end of the press is
        // reported too.
        bool hovering = Transform is RectTransform rect && Droid.RectTransformToScreenSpace(rect).Contains(eventData.Position);
        if (PanelGame.Instance is not { } game)
        {
            return;
        }

        if (IsMini)
        {
            game.ButtonBuyMiniDroid(hovering);
        }
        else
        {
            game.ButtonBuyDroid(hovering);
        }
    }
}
