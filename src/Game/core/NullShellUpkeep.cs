/*
 * Reports menu and music as absent and ignores sound and panel requests; a subclass can override
 * single members.
 */
using System;

namespace Zorbalix.Game;

/// <summary>No shell: no menu, no music, and nothing runs.</summary>
public class NullShellUpkeep : IShellUpkeep
{
    public virtual bool HasMenu => false;

    public virtual bool IsMusicOn => false;

    public virtual void PlaySound(string soundName)
    {
    }

    public virtual void CrossfadeMusic(string musicName)
    {
    }

    public virtual void PlayMusic(string musicName)
    {
    }

    public virtual void OnActivateSpeed()
    {
    }

    public virtual void OpenSpecialOrbPanel()
    {
    }

    /// <summary>
    /// The action is dropped, neither run at once nor queued, so follow-up work placed in it does
    /// not happen.
    /// </summary>
    public virtual void RunAfterPanels(Action action)
    {
    }
}
