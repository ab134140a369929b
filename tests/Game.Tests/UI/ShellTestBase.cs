using System;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>
/// A game scene on the manual clock: the director with its controller, the clock, the player record and the sound
/// manager, in-memory stores, and fakes in every shell slot writing into one log. The director starts at the first step.
/// </summary>
public abstract class ShellTestBase : GameTestBase
{
    public static readonly DateTime Start = new(2024, 3, 5, 14, 0, 0);

    private readonly GameObject directorObject;

    protected ShellTestBase()
    {
        Host.Engine.MakeCurrent();
        PreferenceStores.Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
        DeviceNow = Start;
        WallClock.SetSource(() => DeviceNow);
        MenuDirector.HasGotFocus = false;

        var managers = new GameObject("Managers");
        Time = managers.AddComponent<TimeManager>();
        Player = managers.AddComponent<PlayerManager>();
        Player.LastConnection = Start;
        Sound = managers.AddComponent(new SoundManager { MasterAudioMixer = SoundMixerSetup.Create() });
        Sound.AudioClips.Clear();
        foreach (string clip in new[] { "PanelOpen", "UIForward", "UIBack" })
        {
            Sound.AudioClips.Add(Zorbalix.Game.Tests.Sound.SoundTestRig.Record(clip, 0.1f));
        }

        Log = new ShellLog();
        Services = new FakeShellServices(Log);
        SlotOwner owner = SlotOwner.Make();
        MenuShell.Statistics.Install(Services, owner);
        MenuShell.Monetisation.Install(Services, owner);
        MenuShell.Features.Install(Services, owner);
        MenuShell.TopBar.Install(Services, owner);
        MenuShell.QuickMenu.Install(Services, owner);

        directorObject = new GameObject("MenuDirector");
        Director = directorObject.AddComponent<MenuDirector>();
        Controller = directorObject.AddComponent<PanelController>();
        Director.PanelController = Controller;
    }

    /// <summary>The device's local time; the game clock jumps to it when focus returns.</summary>
    protected DateTime DeviceNow { get; set; }

    protected ShellLog Log { get; }

    protected FakeShellServices Services { get; }

    protected TimeManager Time { get; }

    protected PlayerManager Player { get; }

    protected SoundManager Sound { get; }

    protected MenuDirector Director { get; }

    protected PanelController Controller { get; }

    /// <summary>A panel on its own object, hidden; registered in the director's table when its type has a place there.</summary>
    protected ProbePanel AddPanel(DialogType type, PanelTransitions.TypeTransitions kind = PanelTransitions.TypeTransitions.Fade, bool top = false, float fadeTime = 0.3f, string? name = null)
    {
        var holder = new GameObject(name ?? type.ToString(), new RectTransform());
        CanvasGroup group = holder.AddComponent<CanvasGroup>();
        ProbePanel panel = holder.AddComponent(new ProbePanel { PanelType = type, TransitionType = kind, IsTopPanel = top, FadeTime = fadeTime, Panel = group });
        holder.SetActive(false);
        if (MenuDirector.HasPanelEntry(type))
        {
            Director.SetPanel(type, panel);
        }

        return panel;
    }

    /// <summary>Runs the director's start (the first frame) and forgets what it logged.</summary>
    protected void StartScene(bool keepLog = false)
    {
        Host.Step();
        if (!keepLog)
        {
            Log.Entries.Clear();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60.0 - 1e-6);
        Host.StepFrames(frames);
    }

    protected void LoseFocus() => Host.Engine.SetFocus(false);

    protected void RegainFocus() => Host.Engine.SetFocus(true);

    public override void Dispose()
    {
        Config.NumberOfSessions = 0;
        Config.DurationMaxSessions = 0;
        Config.DaysSaveRetention = 0;
        Host.Engine.Frame.TimeScale = 1f;
        GameObject.DestroyImmediate(directorObject);
        base.Dispose();
    }
}
