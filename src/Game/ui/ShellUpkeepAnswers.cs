using System;

namespace Zorbalix.Game;

/// <summary>The shell's answers to the record's boosts and ascension: music and sounds, the orb panel, the panel queue.</summary>
internal sealed class ShellUpkeepAnswers : IShellUpkeep
{
    private readonly MenuDirector menu;

    public ShellUpkeepAnswers(MenuDirector menu) => this.menu = menu;

    public bool HasMenu => true;

    public bool IsMusicOn => GameManager.Instance?.IsMusicOn ?? false;

    public void PlaySound(string soundName) => SoundManager.Play(soundName);

    public void CrossfadeMusic(string musicName) => SoundManager.CrossfadeMusic(musicName);

    public void PlayMusic(string musicName) => SoundManager.PlayMusic(musicName);

    public void OnActivateSpeed() => SoundManager.Instance?.OnActivateSpeed();

    // The orb panel belongs to the progression features; until it exists the ascension goes on without it.
    public void OpenSpecialOrbPanel() => menu.TryOpenPanel(DialogType.DialogSpecialOrb);

    public void RunAfterPanels(Action action) => PanelController.ActionsAfterPanels.Add(action);
}
