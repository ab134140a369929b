using System;
using System.Collections;
using System.Globalization;
using System.IO;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// A scripted run of the game scene for the window tests ("--script-ui open-close-demo --script-shots DIR"):
/// switches the top bar and quick menu on, opens the quick menu, opens and closes two panels and shows a toast,
/// writing a screenshot at each stage, then quits. Normal play never builds it.
/// </summary>
public sealed class UiDemoScript : IFrameSystem
{
    public const string kOption = "--script-ui";
    public const string kShotsOption = "--script-shots";
    public const string kOpenCloseDemo = "open-close-demo";
    public const string kToastText = "Not enough coins!";
    public const string kShotLinePrefix = "Demo shot: ";

    /// <summary>A panel counts as mid-transition from this alpha until it is opaque.</summary>
    public const float kMidAlpha = 0.4f;

    /// <summary>The stages' screenshots, in order.</summary>
    public static readonly string[] Shots =
    {
        "scene.png", "quickmenu.png", "panel-mid.png", "panel-open.png", "toast.png", "panel2-mid.png", "panel2-open.png", "closed.png",
    };

    private static readonly string[] features =
    {
        "PlayerProfile", "PlayerCoins", "PlayerGems", "Overcharge", "QuickMenuContainer",
        "QuickMenuItemQuest", "QuickMenuItemSettings", "QuickMenuItemMap", "QuickMenuItemDaily", "QuickMenuItemShop",
        "QuickMenuItemSpeed", "QuickMenuItemProfile", "QuickMenuItemPowers",
    };

    private readonly GameEngine engine;
    private readonly GameBootstrap boot;
    private readonly string shots;
    private IEnumerator? steps;
    private float waiting;
    private Func<bool>? until;
    private int shot;

    private UiDemoScript(GameEngine engine, GameBootstrap boot, string shots)
    {
        this.engine = engine;
        this.boot = boot;
        this.shots = shots;
    }

    public int Order => int.MaxValue - 1;

    /// <summary>Writes the next drawn frame to a file (the window host's capture).</summary>
    public Action<string>? Capture { get; set; }

    /// <summary>Takes the script's options out of <paramref name="args"/>; returns the script, or null when none is asked for.</summary>
    public static UiDemoScript? Take(ref string[] args, GameEngine engine, GameBootstrap boot)
    {
        int at = Array.IndexOf(args, kOption);
        if (at < 0)
        {
            return null;
        }

        if (at + 1 >= args.Length || args[at + 1] != kOpenCloseDemo)
        {
            throw new ArgumentException(kOption + " needs a script name: " + kOpenCloseDemo + ".");
        }

        int dirAt = Array.IndexOf(args, kShotsOption);
        string dir = dirAt >= 0 && dirAt + 1 < args.Length ? args[dirAt + 1] : Directory.GetCurrentDirectory();
        return new UiDemoScript(engine, boot, dir);
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (steps is null)
        {
            if (!GameBootstrap.IsGameSceneRunning || boot.GameScene is null)
            {
                return;
            }

            steps = Run(boot.GameScene);
        }

        if (waiting > 0f)
        {
            waiting -= unscaledDeltaTime;
            return;
        }

        if (until is not null && !until())
        {
            return;
        }

        until = null;
        if (!steps.MoveNext())
        {
            engine.Quit();
            return;
        }

        switch (steps.Current)
        {
            case float seconds:
                waiting = seconds;
                break;
            case Func<bool> condition:
                until = condition;
                break;
        }
    }

    // The script runs after the tweens, so a panel's alpha now is the alpha of the frame drawn next.
    private static Func<bool> MidTransition(PanelTransitions panel) =>
        () => panel.GameObject.ActiveSelf && panel.Panel is { } group && group.Alpha >= kMidAlpha && group.Alpha < 1f;

    // The capture is of the frame drawn after this step; the next step waits a frame so it does not show.
    private float Shoot(PanelTransitions? fading = null)
    {
        string name = Shots[shot++];
        Directory.CreateDirectory(shots);
        Capture?.Invoke(Path.Combine(shots, name));
        string alpha = fading?.Panel is { } group ? " alpha " + group.Alpha.ToString("0.000", CultureInfo.InvariantCulture) : string.Empty;
        Console.WriteLine(kShotLinePrefix + name + alpha);
        return 0f;
    }

    private IEnumerator Run(MenuScene scene)
    {
        MenuDirector director = scene.Director;
        PanelController controller = scene.Controller;
        DemoPanel quests = DemoPanel.Build(scene.PanelLayer, DialogType.DialogQuest, PanelTransitions.TypeTransitions.Fade, "Quests", "IconQuests", "Merge 3 droids to finish\nyour first quest.");
        DemoPanel daily = DemoPanel.Build(scene.PanelLayer, DialogType.DialogDailyBonus, PanelTransitions.TypeTransitions.Punch, "Daily Bonus", "IconRewards", "Come back tomorrow\nfor a bigger gift!");
        director.SetPanel(DialogType.DialogQuest, quests);
        director.SetPanel(DialogType.DialogDailyBonus, daily);

        SwitchFeaturesOn(scene);
        PanelTop top = scene.TopBar;
        top.labName!.Text = "Mechanic";
        top.labLevel!.Text = "7";
        top.progressLevel!.Value = 0.62f;
        top.labTopCoins!.Text = "12.4K";
        top.labTopGold!.Text = "12.4K";
        top.labGems!.Text = "85";
        top.SetSpawnRobot(6f);
        if (PlayerManager.Instance is { } player)
        {
            player.OverchargeEnd = TimeManager.CurrentTime.AddSeconds(45);
        }

        top.SetOvercharge(45f);
        yield return 1.5f;
        yield return Shoot();

        scene.QuickMenuButton.qmbButtonAction();
        yield return (Func<bool>)(() => scene.QuickMenu.opened);
        yield return 1.0f;
        yield return Shoot();
        scene.QuickMenuButton.qmbButtonAction();
        yield return (Func<bool>)(() => !scene.QuickMenu.moving);

        director.OpenPanel(DialogType.DialogQuest);
        yield return MidTransition(quests);
        yield return Shoot(quests);
        yield return 0.5f;
        yield return Shoot();

        // Queued behind the shown panel; the toast goes over both without touching the queue.
        director.OpenPanel(DialogType.DialogDailyBonus);
        scene.Toasts.ShowNotification(kToastText);
        yield return 0.9f;
        yield return Shoot();

        scene.CloseButton._closePanel();
        yield return MidTransition(daily);
        yield return Shoot(daily);
        yield return 0.6f;
        yield return Shoot();

        scene.CloseButton._closePanel();
        yield return (Func<bool>)(() => !daily.GameObject.ActiveSelf && controller.showingPanel is null);
        yield return 1.2f;
        yield return Shoot();
        yield return 0.1f;
    }

    // The script bindings register the features at the first compile; a demo run without one registers its own.
    private static void SwitchFeaturesOn(MenuScene scene)
    {
        foreach (string name in features)
        {
            if (!GameFeature.TryGet(name, out _))
            {
                GameFeature.Register(name, Feature(scene, name));
            }

            GameFeature.Switch(name, true);
        }
    }

    private static GameFeature Feature(MenuScene scene, string name) => name switch
    {
        "PlayerProfile" => new GameFeature(() => scene.PlayerProfile, new Vector2(0f, 2f)),
        "PlayerCoins" => new GameFeature(() => scene.PlayerCoins, new Vector2(0f, 2f)),
        "PlayerGems" => new GameFeature(() => scene.PlayerGems, new Vector2(0f, 2f)),
        "Overcharge" => new GameFeature(() => scene.TopBar.containerOvercharge, new Vector2(0f, -2f)),
        "QuickMenuContainer" => new GameFeature(() => scene.QuickMenuContainer, new Vector2(2f, 0f)),
        _ => new GameFeature(() => scene.QuickMenuItems["QuickMenu" + name["QuickMenuItem".Length..]], Vector2.Zero),
    };
}
