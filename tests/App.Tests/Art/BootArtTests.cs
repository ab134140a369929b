using System;
using System.Collections.Generic;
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
        Assert.Equal(GameArt.kMaxDroidLevel, SpritesThrough(portraits));
        Assert.True(portraits.Image.ReleaseAfterUpload);
        Assert.True(portraits.Image.HasPixels);
        Assert.NotNull(host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(2)));
        // The splash's backdrop is the first planet's page of the whole art; the other backgrounds wait until shown.
        Assert.Same(splashBackdrop.Atlas, host.Engine.Resources.Load<Sprite>(GameArt.kPlanetPathPrefix + PlanetArt.BackgroundName(1))!.Atlas);
        // Of the splash's atlases only its portraits are its own: the whole art takes the UI and the backdrop over.
        Assert.Equal(new[] { splashPortraits }, art.SplashOnlyAtlases);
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

    [Theory]
    [InlineData("", "")]
    [InlineData("Empty:0 InBox:3 RandomBox:0", "")]
    [InlineData("Used:3", "DroidParts")]
    [InlineData("Merging:40", "DroidParts_4")]
    [InlineData("Used:9 Used:8 Running:17 Used:16", "DroidParts,DroidParts_1,DroidParts_2,DroidRunners_2")]
    [InlineData("Used:41 Used:63 Used:48", "DroidPortraits_5,DroidPortraits_7")]
    [InlineData("Running:41", "DroidPortraits_5,DroidRunners_5")]
    [InlineData("Running:5 Empty:0", "DroidParts,DroidRunners")]
    [InlineData("Used:0 Running:0", "")]
    public void PagesShownBy_SavedBoard_NamesThePagesItsFirstScreenDraws(string board, string expected)
    {
        var slots = new List<BasePlayer>();
        foreach (string slot in board.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = slot.Split(':');
            var b = new BasePlayer();
            b.UpdateBase(Enum.Parse<BasePlayerState>(parts[0]), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            slots.Add(b);
        }

        Assert.Equal(expected, string.Join(",", BootArt.PagesShownBy(slots)));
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
        Assert.Equal(GameArt.kMaxDroidLevel, SpritesThrough(host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas)!));
    }

    // The sprites an atlas finds: its own and those of its continued pages.
    private static int SpritesThrough(SpriteAtlas atlas)
    {
        int count = atlas.Count;
        foreach (SpriteAtlas page in atlas.Continuations)
        {
            count += page.Count;
        }

        return count;
    }

    [Fact]
    public void SplashTextureRelease_AfterTheSplash_UnloadsOnlyTheSplashsOwnTexturesOnce()
    {
        var host = new HeadlessHost();
        BootArt art = BootArt.Start();
        art.RegisterSplash(host.Engine);
        SpriteAtlas splashPortraits = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas)!;
        SpriteAtlas splashBackdrop = host.Engine.Resources.Load<Sprite>(SplashScreenLayout.kBackgroundPath)!.Atlas;
        SpriteAtlas ui = host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kUiAtlas)!;
        var released = new List<ImageData>();
        var release = new SplashTextureRelease(host.Engine, art, image =>
        {
            released.Add(image);
            return true;
        });
        host.Engine.AddSystem(release);

        // While the splash may still show them (the game scene has not taken over), nothing goes.
        var clock = Stopwatch.StartNew();
        while (!art.IsRestRegistered && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
        }

        host.Step();
        Assert.Empty(released);

        GameManager.ApplicationLoadCount = 1;
        host.Step();
        host.Step();
        Assert.True(release.Done);
        Assert.Equal(new[] { splashPortraits.Image }, released);
        // The shared UI atlas and backdrop stay, and no path of the resources leads to a released texture.
        Assert.Same(ui, host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kUiAtlas));
        Assert.Same(splashBackdrop, host.Engine.Resources.Load<Sprite>(SplashScreenLayout.kBackgroundPath)!.Atlas);
        Assert.NotSame(splashPortraits, host.Engine.Resources.Load<SpriteAtlas>(GameArt.kAtlasPathPrefix + GameArt.kPortraitsAtlas));
    }
}
