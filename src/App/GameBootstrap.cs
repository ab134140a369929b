using System;
using System.Collections.Generic;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.RaylibHost.Rendering;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>Registers the game's scenes and chooses what the window draws.</summary>
public sealed class GameBootstrap
{
    public const string kBootScene = SplashDirector.kBootScene;
    public const string kGameScene = SplashDirector.kGameScene;

    private readonly GameEngine engine;
    private readonly AudioMixer mixer;

    public GameBootstrap(GameEngine engine, AudioMixer mixer)
    {
        this.engine = engine;
        this.mixer = mixer;
    }

    /// <summary>What the preference store met while opening, for the boot to tell (none when the stores are in memory).</summary>
    public IReadOnlyList<SaveProblem> StoreProblems { get; set; } = [];

    /// <summary>Runs before the game scene is built: makes sure the art it shows is registered.</summary>
    public Action BeforeGameScene { get; set; } = static () => { };

    /// <summary>Set once the game scene's director runs (the start-up benchmark waits for it).</summary>
    public static bool IsGameSceneRunning => GameManager.ApplicationLoadCount > 0;

    public void RegisterScenes()
    {
        AppAssets.Register(engine);
        engine.Scenes.Register(kBootScene, BuildBootScene);
        engine.Scenes.Register(kGameScene, BuildGameScene);
    }

    /// <summary>The window draws the scenes' canvases and sprites through the draw list.</summary>
    public DrawListRenderer CreateRenderer(RaylibFont font) => new(GraphicsWorld.Of(engine), font);

    private void BuildBootScene(Scene scene)
    {
        // The persistent marker keeps the first "Managers" and destroys the copies a restarted boot builds.
        var managers = new GameObject("Managers");
        managers.AddComponent<PersistentObjectMarker>();
        if (!managers.IsDestroying && !managers.IsDestroyed)
        {
            // First: it makes the invariant culture current before anything parses or formats a number.
            managers.AddComponent<PersistentDataObject>();
            managers.AddComponent<TimeManager>();
            managers.AddComponent(new SoundManager { MasterAudioMixer = mixer });
            managers.AddComponent<GameManager>();
            managers.AddComponent<PlayerManager>();
            managers.AddComponent<PanelMessage>();
            // After the record and the box: tells the player when play stops being saved and when it saves again.
            managers.AddComponent<SavingNotices>();
            // The frame driver outlives the boot scene, which is unloaded after the hand-over.
            managers.AddComponent<UpdateManager>();
        }

        PanelSplashScreen splash = SplashScreenLayout.Build(null, out CanvasScaler scaler);
        var director = new GameObject("SplashDirector").AddComponent<SplashDirector>();
        director.PanelSplash = splash;
        director.CanvasScaler = scaler;
        director.EventSystem = new GameObject("EventSystem");
        director.StoreProblems = StoreProblems;
    }

    /// <summary>The game scene as built last; the scripted demos of the window tests reach its parts here.</summary>
    public MenuScene? GameScene { get; private set; }

    private void BuildGameScene(Scene scene)
    {
        BeforeGameScene();
        GameScene = MenuSceneLayout.Build();
        // The director shows the game screen and sets the board up when the scene starts.
        PanelGame game = BoardScreenLayout.Build(GameScene.GamePlace, MenuSceneLayout.kGamePlaceTop);
        EconomyLayout.Build(game);
        GameScene.Director.SetPanel(DialogType.DialogGame, game);
        // Owned by the game scene's director: a restart's new scene installs them again.
        MenuShell.Statistics.Install(new MenuStatistics(), GameScene.Director);
        StatsSources.Slot.Install(new LocalizedStatsSources(), GameScene.Director);
        ScriptDescriptions.Screen.Install(new MenuSceneScreen(GameScene), GameScene.Director);
        new GameObject("TouchManager").AddComponent<TouchManager>();
    }
}
