/*
 * Boots the game with damaged saves or reported store problems and checks which notices the player
 * gets. A test fills Store and storeProblems first, then Boot loads the boot scene, BuildBoot
 * assembles it, and stepping the host lets the start run. Alerts raised by SplashDirector collect
 * in shown, while Box is the message panel the player would see. Notices come one at a time, so a
 * test closes the box with Hide before it expects the next.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>Losses of the saved game told once at the start, in the player's language, without stopping it.</summary>
public sealed class SaveNoticeTests : BootTestBase
{
    private readonly List<BootAlert> shown = new();
    /// <summary>
    /// BuildBoot passes this to the director when the scene is built, so a test has to set it
    /// before Boot.
    /// </summary>
    private IReadOnlyList<SaveProblem> storeProblems = [];
    /// <summary>
    /// The managers outlive scene loads, so building them again on a second boot would leave two
    /// sets.
    /// </summary>
    private bool managersBuilt;

    public SaveNoticeTests()
    {
        SplashDirector.AlertShown += shown.Add;
        SplashDirector.HandOverWatchdogSeconds = 30f;
        // StepUntilStarted waits for a count of exactly 1, so a count left by an earlier test
        // would break it.
        GameManager.ApplicationLoadCount = 0;
        ServiceSlots.ResetAll();
        Host.Engine.Scenes.Register(SplashDirector.kBootScene, BuildBoot);
        Host.Engine.Scenes.Register(SplashDirector.kGameScene, _ => new GameObject("MenuDirector").AddComponent<MenuDirector>());
    }

    public override void Dispose()
    {
        // AlertShown is static and would keep this instance collecting alerts in later tests. The
        // two shown.Add delegates are separate objects but equal by target and method, so the
        // removal finds the right one.
        SplashDirector.AlertShown -= shown.Add;
        SplashDirector.StopBootRoutines();
        ServiceSlots.ResetAll();
        base.Dispose();
    }

    private void BuildBoot(Scene scene)
    {
        if (!managersBuilt)
        {
            managersBuilt = true;
            var managers = new GameObject("Managers");
            managers.AddComponent<PersistentObjectMarker>();
            managers.AddComponent<GameManager>();
            managers.AddComponent<PlayerManager>();
            managers.AddComponent<PanelMessage>();
            // Keeps the managers alive when the boot scene gives way to the game scene, where the
            // tests still read PlayerManager and Box.
            GameObject.DontDestroyOnLoad(managers);
        }

        var canvas = new GameObject("Canvas");
        var splash = new GameObject("PanelSplash", new Transform(), canvas.Transform).AddComponent<PanelSplashScreen>();
        splash.FadeTime = 0.2f;
        var director = new GameObject("SplashDirector").AddComponent<SplashDirector>();
        director.PanelSplash = splash;
        director.EventSystem = new GameObject("EventSystem");
        director.StoreProblems = storeProblems;
    }

    private void Boot() => Host.Engine.Scenes.Load(SplashDirector.kBootScene);

    /// <summary>
    /// Both parts are needed: the load must be counted and the boot scene gone, so the hand-over to
    /// the game scene is over as well.
    /// </summary>
    private void StepUntilStarted() => StepUntilRealtime(() => GameManager.ApplicationLoadCount == 1 && Host.Engine.Scenes.GetSceneByName(SplashDirector.kBootScene) is null, 30);

    private static PanelMessage Box => PanelMessage.Instance!;

    private List<string> ShownBodies() => shown.ConvertAll(a => a.Body);

    [Fact]
    public void EveryProblem_HasATitleAndAnEnglishText()
    {
        LocalizationDatabase.LoadLanguage("en");
        Assert.NotEmpty(Localization.GetTranslation(SaveNotices.kTitle));
        var keys = new HashSet<string>();
        foreach (SaveProblem problem in Enum.GetValues<SaveProblem>())
        {
            string key = SaveNotices.TranslationKey(problem);
            // Add returns false for a key already in the set, so two problems with one text fail
            // here by name.
            Assert.True(keys.Add(key), $"{problem} shares its text key {key}");
            Assert.NotEmpty(Localization.GetTranslation(key));
        }
    }

    [Fact]
    public void FromStore_EveryStoreKind_TheProblemOfTheSameName()
    {
        foreach (PreferenceProblemKind kind in Enum.GetValues<PreferenceProblemKind>())
        {
            SaveProblem problem = Assert.Single(SaveNotices.FromStore([new PreferenceProblem(kind, "detail")]));
            // The two enums are matched by member name, so a kind added to the store needs a
            // SaveProblem spelled the same way.
            Assert.Equal(kind.ToString(), problem.ToString());
            Assert.True(Enum.IsDefined(problem), kind + " has no problem of its own");
        }
    }

    [Fact]
    public void UnreadableRecord_StartGoesOn_NoticeShownOnceInEnglish()
    {
        // Cut-off JSON, so the record cannot be parsed at all, unlike a readable record with
        // unusable values.
        Store.SetString(PlayerManager.kPlayerDataKey, "{broken");
        Boot();
        StepUntilStarted();

        BootAlert alert = Assert.Single(shown);
        // The alert carries translation keys and the box shows the translated text, which is why
        // the body is checked in both forms.
        Assert.Equal((false, SaveNotices.kTitle, "SaveReplaced"), (alert.StopApplication, alert.Title, alert.Body));
        Assert.True(Box.IsVisible());
        Assert.Equal("Your saved game", Box.TitleText);
        Assert.Equal("Your saved game could not be read, so a new game was started. The old save was kept aside.", Box.BodyText);
        Assert.NotNull(MenuDirector.Instance);

        // Closed, and the boot run again after a language change: the same loss is not told twice.
        Box.Hide(1);
        // Without this reset the second start would count to 2 and StepUntilStarted would never
        // see 1.
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();
        Assert.Single(ShownBodies().FindAll(b => b == "SaveReplaced"));
    }

    [Fact]
    public void RecordAtIntMaxLevel_StartFinishes_RepairToldOnce()
    {
        // 2147483647 is int.MaxValue, where one more level would overflow. The load brings it down
        // to kMaxLevel and reports a repair, not a replaced save.
        Store.SetString(PlayerManager.kPlayerDataKey, "{\"Level\":2147483647,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");
        Boot();
        StepUntilStarted();

        Assert.Equal(["SaveRepaired"], ShownBodies());
        Assert.Equal("Some values in your saved game could not be used and were set back. Everything else was loaded.", Box.BodyText);
        Assert.Equal(PlayerManager.kMaxLevel, PlayerManager.Instance!.Level);
        Assert.Equal("PLAYER_DATA repaired", Utils.FirstErrorKey);
    }

    [Fact]
    public void StoreAndRecordProblems_ToldOneAfterTheOther_EachKindOnce()
    {
        // The doubled entry must give one notice. With the backup notice added by the load, three
        // are expected from four causes.
        storeProblems = [SaveProblem.KeyLostOrChanged, SaveProblem.KeyLostOrChanged, SaveProblem.NotPermitted];
        // Only the backup key is written, so the load has no main record and falls back to this
        // one; its 3 gems prove that below.
        Store.SetString(PlayerManager.kBackupKey, "{\"Gems\":3,\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");
        Boot();
        StepUntilStarted();

        Assert.Equal(["SaveKeyChanged"], ShownBodies());
        // Twenty frames with the box still open must not bring up the second notice.
        Host.StepFrames(20);
        Assert.Single(shown);

        Box.Hide(1);
        Host.StepFrames(3);
        Assert.Equal(["SaveKeyChanged", "SaveNotPermitted"], ShownBodies());
        Assert.Equal("The game may not open its save files, so this session will not be saved. The files were left as they are.", Box.BodyText);

        Box.Hide(1);
        Host.StepFrames(3);
        Assert.Equal(["SaveKeyChanged", "SaveNotPermitted", "SaveFromBackup"], ShownBodies());
        Assert.Equal(3, PlayerManager.Instance!.Gems);

        Box.Hide(1);
        // Leaves time for a fourth notice to appear if the duplicate had been queued.
        Host.StepFrames(20);
        Assert.True(3 == shown.Count, string.Join(", ", ShownBodies()));
        Assert.False(Box.IsVisible());
    }

    [Fact]
    public void NoticeWhileAnotherMessageShows_WaitsForItToClose()
    {
        Store.SetString(PlayerManager.kPlayerDataKey, "{broken");
        Boot();
        Host.Step();
        // Opened after a single frame, before the start is over, so the box is already taken when
        // the notice is due.
        Box.Show(DialogMessageType.Normal, "Other", "Another message.");
        StepUntilStarted();
        Host.StepFrames(5);
        Assert.Equal("Another message.", Box.BodyText);

        Box.Hide(1);
        Host.StepFrames(3);
        // The alert is raised after the other message closes, so the waiting notice is neither
        // lost nor doubled.
        Assert.Equal("SaveReplaced", Assert.Single(shown).Body);
        Assert.True(Box.IsVisible());
    }

    [Fact]
    public void SecondCopy_MessageShownAndClosingQuits_NothingLoaded()
    {
        storeProblems = [SaveProblem.AlreadyRunning];
        // A readable save with 8 gems, so the 0 gems checked below mean it was not loaded.
        Store.SetString(PlayerManager.kPlayerDataKey, "{\"Gems\":8}");
        Boot();
        StepUntilRealtime(() => shown.Count == 1, 10);
        // About a second more, in which a start that wrongly went on would raise the load count.
        Host.StepFrames(60);

        BootAlert alert = Assert.Single(shown);
        Assert.Equal((true, "AlreadyRunning"), (alert.StopApplication, alert.Body));
        Assert.Equal("The game is already running. This copy will close.", Box.BodyText);
        Assert.Equal(0, GameManager.ApplicationLoadCount);
        Assert.Equal(0, PlayerManager.Instance!.Gems);
        Assert.False(Host.Engine.Status.QuitRequested);

        Box.Hide(1);

        Assert.True(Host.Engine.Status.QuitRequested);
    }

    [Fact]
    public void SecondCopy_MessageLeftOpen_QuitsByItselfAfterItsSeconds()
    {
        storeProblems = [SaveProblem.AlreadyRunning];
        Boot();
        StepUntilRealtime(() => shown.Count == 1, 10);

        // Turns the limit into frames at 60 a second. The first stretch ends 30 frames early with
        // the box still open, and the next 32 go two frames past the limit, leaving slack for
        // rounding.
        int frames = (int)(SplashDirector.AlreadyRunningCloseSeconds * 60);
        Host.StepFrames(frames - 30);
        Assert.False(Host.Engine.Status.QuitRequested);
        Assert.True(Box.IsVisible());

        Host.StepFrames(32);
        Assert.True(Host.Engine.Status.QuitRequested);
    }
}
