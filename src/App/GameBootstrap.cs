using Zorbalix.Engine.Audio;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>Registers the game's scenes and chooses what the window draws.</summary>
public sealed class GameBootstrap
{
    public const string kBootScene = "0 - Splash";
    public const string kGameScene = "1 - Menu";

    private readonly GameEngine engine;
    private readonly AudioMixer mixer;
    private BootSplash? splash;

    public GameBootstrap(GameEngine engine, AudioMixer mixer)
    {
        this.engine = engine;
        this.mixer = mixer;
    }

    public void RegisterScenes()
    {
        engine.Scenes.Register(kBootScene, BuildBootScene);
        engine.Scenes.Register(kGameScene, BuildGameScene);
    }

    public IFrameRenderer CreateRenderer() =>
        new StatusScreenRenderer(
            static () => "ZORBALIX 2",
            () => splash is null ? string.Empty : splash.Caption,
            () => splash?.Progress ?? 0f);

    private void BuildBootScene(Scene scene)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<PersistentObjectMarker>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent(new SoundManager { MasterAudioMixer = mixer });
        new GameObject("UpdateManager").AddComponent<UpdateManager>();
        splash = new GameObject("Splash").AddComponent<BootSplash>();
    }

    private void BuildGameScene(Scene scene)
    {
        new GameObject("MenuDirector").AddComponent<MenuDirector>();
        new GameObject("TouchManager").AddComponent<TouchManager>();
    }
}
