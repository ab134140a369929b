using BenchmarkDotNet.Attributes;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Core;

/// <summary>
/// One frame of the real game, headless: the engine step plus the draw list the renderer walks, in the game scene,
/// with the message box over it, and on the splash screen while the bar fills (the boot held there).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessGame game = null!;

    [GlobalSetup(Target = nameof(GameScene))]
    public void SetupGameScene()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        WarmUp();
    }

    [GlobalSetup(Target = nameof(GameSceneWithMessageBox))]
    public void SetupMessageBox()
    {
        game = HeadlessGame.Create();
        game.RunToGameScene();
        PanelMessage.Instance!.Show(DialogMessageType.Normal, "Title", "A message body.");
        WarmUp();
    }

    [GlobalSetup(Target = nameof(SplashBarFilling))]
    public void SetupSplash()
    {
        game = HeadlessGame.Create();
        game.RunUntil(() => SplashDirector.Progress > 0f);
        // The splash stays up: the boot's download and loading stop, the bar keeps easing towards its target.
        SplashDirector.StopBootRoutines();
        WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public int GameScene() => Frame();

    [Benchmark]
    public int GameSceneWithMessageBox() => Frame();

    /// <summary>The bar value is held just below its target, so every frame moves it and relabels it.</summary>
    [Benchmark]
    public int SplashBarFilling()
    {
        game.Splash.SetProgress(0.02f);
        return Frame();
    }

    private int Frame()
    {
        game.Frame();
        return game.DrawList.Count;
    }

    private void WarmUp()
    {
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
        }
    }
}
