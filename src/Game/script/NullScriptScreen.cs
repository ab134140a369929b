/*
 * Answers the screen interface with nulls and empty methods, so tutorial and feature code can run
 * without a scene.
 */
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>No screen yet: no elements, no scene objects, a presentation that shows nothing.</summary>
public sealed class NullScriptScreen : IScriptScreen
{
    /// <summary>
    /// Null travels on into the focus and tap targets, which are then built without an element.
    /// </summary>
    public RectTransform? GetElement(TutorialElement element) => null;

    public GameObject? GetFeatureObject(string feature) => null;

    public void SetFocusOnItem(TutorialFocusTarget target, bool isHint)
    {
    }

    public void SetHandClick(RectTransform? element, bool loop)
    {
    }

    public void SetHandSlide(TutorialRectTarget target, bool loop)
    {
    }

    public void SetupDialog(string text, BotPositions position, BotAnimationPoses pose)
    {
    }

    /// <summary>
    /// Agrees with SetupDialog, which starts no text, so there is never a reveal to wait for.
    /// </summary>
    public bool IsRevealingText => false;

    public void FinishReveal()
    {
    }

    public void HideFocus()
    {
    }

    public void HideHand()
    {
    }

    public void HideDialog()
    {
    }

    public void HideAll()
    {
    }
}
