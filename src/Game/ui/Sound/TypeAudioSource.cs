namespace Zorbalix.Game;

/// <summary>The typed audio sources of the sound manager; 0 is the next slot of the one-shot pool.</summary>
public enum TypeAudioSource
{
    TYPE_SFX = 0,
    TYPE_ROBOT_TALK = 1,
    TYPE_ROBOT_SECONDARY_SFX = 2,
    TYPE_ROBOT_TERNARY_SFX = 3,
    TYPE_MINIGAME_UFO_BG = 4,
    TYPE_UFO_SFX = 5,
    TYPE_POWERBOX_BG = 6,
    TYPE_HUM_SFX = 7,
    TYPE_COINMETA_SFX = 8,
    TYPE_UNLOCKDROID_SFX = 9,
    TYPE_SPEED_SFX = 10,
    TYPE_VOYAGE_SFX = 11,
    TYPE_VOYAGE_WARNING_SFX = 12,
    TYPE_VOYAGE_QUEMADORES_BG = 13,
    TYPE_FUELREFILL_SFX = 14,
}
