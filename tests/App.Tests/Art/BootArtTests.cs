using System;
using System.Diagnostics;
using Zorbalix.App.Art;
using Zorbalix.App.Tests.Frame;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests.Art;

[Collection(HeadlessGameCollection.Name)]
public sealed class BootArtTests : IDisposable
{
    public BootArtTests()
    {
        StaticState.Reset();
    }

    public void Dispose() => StaticState.Reset();

    [Fact]
    public void Boot_SplashArtFirst_TheRestAfterTheFirstFrame_AllMarkedForRelease()
    {
        var host = new HeadlessHost();
        BootArt art = BootArt.Start();
        art.RegisterSplash(host.Engine);

        // Before any frame: what the splash shows, and nothing else of the portraits or planets.
        SpriteAtlas splashPortraits = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas)!;
        foreach (string name in SplashScreenLayout.PortraitSpriteNames())
        {
            Assert.NotNull(splashPortraits.GetSprite(name));
        }

        Assert.Equal(SplashScreenLayout.PortraitSpriteNames().Length, splashPortraits.Count);
        Sprite splashBackdrop = host.Engine.Resources.Load<Sprite>(SplashScreenLayout.kBackgroundPath)!;
        Assert.NotNull(splashBackdrop);
        Assert.Null(host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(2)));
        SpriteAtlas ui = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kUiAtlas)!;
        Assert.True(ui.Image.ReleaseAfterUpload);

        // The frames hand the finished rest over on the main thread.
        var clock = Stopwatch.StartNew();
        while (!art.IsRestRegistered && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
        }

        Assert.True(art.IsRestRegistered);
        SpriteAtlas portraits = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas)!;
        Assert.Equal(GameArt.kMaxDroidLevel, portraits.Count);
        Assert.True(portraits.Image.ReleaseAfterUpload);
        Assert.True(portraits.Image.HasPixels);
        Assert.NotNull(host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(2)));
        // The splash's backdrop is the first planet's page of the whole art; the other backgrounds wait until shown.
        Assert.Same(splashBackdrop.Atlas, host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(1))!.Atlas);
        Assert.True(host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(2))!.Atlas.Image.IsDeferred);
        // What the game screen does not show when it opens is laid out only, and drawn when first shown.
        foreach (string path in new[] { GameArt.kRunnersAtlas, GameArt.kPartsAtlas })
        {
            SpriteAtlas later = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + path)!;
            Assert.True(later.Image.IsDeferred, path);
            Assert.True(later.Image.ReleaseAfterUpload, path);
        }

        SpriteAtlas rewards = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kRewardAtlas)!;
        Assert.True(rewards.Image.IsDeferred);
        Assert.True(rewards.Image.EnsurePixels());
        Assert.True(ArtPixels.Coverage(rewards.GetSprite("Reward_Gems")!) > 0.1);
        // The UI atlas is drawn once and kept.
        Assert.Same(ui, host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kUiAtlas));
    }

    [Fact]
    public void Boot_GameSceneBeforeTheRestIsDrawn_WaitsForIt()
    {
        var host = new HeadlessHost();
        BootArt art = BootArt.Start();
        art.RegisterSplash(host.Engine);

        // No frame has run: the rest has not started, and asking for it draws it there and then.
        art.RegisterRest();
        Assert.True(art.IsRestRegistered);
        Assert.Equal(GameArt.kMaxDroidLevel, host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas)!.Count);
    }
}
