/*
 * Names the targets by position: values count up from 0 in declaration order, so inserting or
 * moving a member renumbers the ones after it.
 */
namespace Zorbalix.Game;

/// <summary>The screen elements a tutorial step can point at.</summary>
public enum TutorialElement
{
    MainBuyButton,
    MiniBuyButton,
    MaxiBuyButton,
    Ufo,
    FreeUfoButton,
    QuickActionSpeed,
    FreeSpeedButton,
    QuickMenuButton,
    ButtonBack,
    QuickActionDaily,
    QuickActionLaunch,
    QuickActionQuest,
    QuickActionShop,
    QuickActionSpin,
    PowerBox,
    SwapPowerButton,
    AvailableQuest,
    VoyageLaunchUnpressed,
    VoyageLaunchPressed,
    DropArea,
}
