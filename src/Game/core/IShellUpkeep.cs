using System;

namespace Zorbalix.Game;

/// <summary>What the record's boosts and ascension ask of the screen shell: music, sounds and panels.</summary>
public interface IShellUpkeep
{
    /// <summary>The menu director of the game scene exists.</summary>
    bool HasMenu { get; }

    bool IsMusicOn { get; }

    void PlaySound(string soundName);

    void CrossfadeMusic(string musicName);

    /// <summary>Sets the music without a fade.</summary>
    void PlayMusic(string musicName);

    /// <summary>Restarts the music filter sweep of a new speed boost.</summary>
    void OnActivateSpeed();

    /// <summary>Opens the special-orb panel.</summary>
    void OpenSpecialOrbPanel();

    /// <summary>Runs <paramref name="action"/> once the panel queue is empty.</summary>
    void RunAfterPanels(Action action);
}
