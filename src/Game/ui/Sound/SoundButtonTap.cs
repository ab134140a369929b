using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Plays "UIBack" or "UIForward" when its button is clicked.</summary>
public sealed class SoundButtonTap : Component
{
    /// <summary>The tap sounds; each member's name is the clip it plays.</summary>
    public enum SoundTapType
    {
        UIBack = 0,
        UIForward = 1,
    }

    /// <summary>Which sound the button plays.</summary>
    public SoundTapType soundTapType;

    /// <summary>Bound to the button's click.</summary>
    public void OnClick() => SoundManager.Play(soundTapType == SoundTapType.UIBack ? "UIBack" : "UIForward");
}
