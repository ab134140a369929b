using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// What the rule director asks of the screen: the elements its targets name, the scene objects its feature
/// switches show and hide, and the tutorial presentation (focus hole, hand pointer, speaking robot).
/// </summary>
public interface IScriptScreen
{
    /// <summary>The element's layout rectangle now; none when it does not exist.</summary>
    RectTransform? GetElement(TutorialElement element);

    /// <summary>The scene object a feature switch shows and hides; none when it does not exist.</summary>
    GameObject? GetFeatureObject(string feature);

    void SetFocusOnItem(TutorialFocusTarget target, bool isHint);

    void SetHandClick(RectTransform? element, bool loop);

    void SetHandSlide(TutorialRectTarget target, bool loop);

    void SetupDialog(string text, BotPositions position, BotAnimationPoses pose);

    /// <summary>The robot is still typing its text.</summary>
    bool IsRevealingText { get; }

    /// <summary>Shows the whole text at once.</summary>
    void FinishReveal();

    void HideFocus();

    void HideHand();

    void HideDialog();

    /// <summary>Stops the presentation's tweens and hides everything at once.</summary>
    void HideAll();
}
