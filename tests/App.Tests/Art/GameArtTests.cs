/*
 * Checks the complete art set GameArt builds: the sprite names the game asks for, page layout,
 * nine-slice borders, visible content and repeatability. Most tests read one set shared through
 * GameArtFixture and measure pixels with ArtPixels. The deferred tests build a second set whose
 * pages are laid out first and drawn later, and hold it against the shared one page by page, which
 * needs both sets to list their atlases in the same order. The last tests cover lookup by atlas
 * type and by resource path.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Zorbalix.App.Art;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Resources;

namespace Zorbalix.App.Tests.Art;

public class GameArtTests : IClassFixture<GameArtFixture>
{
    /// <summary>
    /// xUnit makes a new GameArtTests for each test but one fixture for the class, so all tests see
    /// this same set. Treat it as read-only: a test that changes it would affect the others.
    /// </summary>
    private readonly GameArtSet art;

    public GameArtTests(GameArtFixture fixture) => art = fixture.Art;

    /// <summary>
    /// Each row pairs an atlas with the sprite names it must hold. Names are spelled out here
    /// instead of coming from DroidArt or PlanetArt, so a changed naming rule there shows up as
    /// missing sprites.
    /// </summary>
    public static TheoryData<string, string[]> NamedSprites()
    {
        var portraits = new List<string>();
        var runners = new List<string>();
        for (int level = 1; level <= GameArt.kMaxDroidLevel; level++)
        {
            // Portrait numbers are not padded while runner numbers have three digits: level 7
            // gives "R_7" and "robot007_car".
            portraits.Add("R_" + level.ToString(CultureInfo.InvariantCulture));
            runners.Add("robot" + level.ToString("000", CultureInfo.InvariantCulture) + "_car");
        }

        var planets = new List<string>();
        for (int n = 1; n <= 12; n++)
        {
            // The background number is padded to two digits, but the other two names have a fixed
            // "P0" before the plain number. Planet 10 therefore gives "BG_Planeta_10" and
            // "CP_Planeta_P010".
            planets.Add("BG_Planeta_" + n.ToString("00", CultureInfo.InvariantCulture));
            planets.Add("CP_Planeta_P0" + n.ToString(CultureInfo.InvariantCulture));
            planets.Add("CP_Planeta_P0" + n.ToString(CultureInfo.InvariantCulture) + "_LandingZone");
        }

        return new TheoryData<string, string[]>
        {
            {
                GameArt.kUiAtlas,
                [
                    "ButtonMidGreen", "ButtonMidGrey", "ButtonClose", "Box0", "PanelBackground", "PanelFrame", "PanelHeader",
                    "IconCoin", "IconGem", "IconFuel", "IconOrb", "IconSpeed", "IconEnergy", "IconOvercharge", "IconSettings",
                    "IconQuests", "IconShop", "IconRewards", "SlotTile", "SlotTile_01", "SlotTile_12", "TrashCan", "TrackPiece",
                    "HandPointer", "SpeechBox", "SpecialOrb", "UFO", "Spaceship", "EyeOpen", "EyeClose", "EyeHappy", "EyeLove",
                ]
            },
            {
                GameArt.kUiAtlas,
                [
                    Game.BoardEffects.kSpark, Game.BoardEffects.kGlow, Game.BoardEffects.kStar, Game.BoardEffects.kRing,
                    Game.BoardEffects.kBolt, Game.BoardEffects.kTrail, Game.BoardEffects.kCoin,
                ]
            },
            { GameArt.kPortraitsAtlas, portraits.ToArray() },
            { GameArt.kRunnersAtlas, runners.ToArray() },
            {
                GameArt.kRewardAtlas,
                [
                    "Reward_None", "Reward_Gems", "Reward_GemBox", "Reward_Coins", "Reward_CoinBox", "Reward_PowerBox",
                    "Reward_Fuel", "Reward_Speed", "Reward_CoinMultiplier", "Reward_Overcharge", "Reward_MisteryBox",
                ]
            },
            { GameArt.kPlanetsAtlas, planets.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Build_NamesTheGameAsksFor_Exist(string atlas, string[] names)
    {
        // Missing names are collected instead of failing at the first, so that one run reports the
        // whole gap.
        var missing = new List<string>();
        foreach (string name in names)
        {
            // Planet art is spread over a list of atlases, so it is looked up through the set; the
            // Atlas helper knows only the single ones and throws for the planets' name.
            Sprite? sprite = atlas == GameArt.kPlanetsAtlas ? art.GetPlanetSprite(name) : Atlas(atlas).GetSprite(name);
            if (sprite is null)
            {
                missing.Add(name);
            }
            else
            {
                Assert.Equal(name, sprite.Name);
            }
        }

        Assert.True(missing.Count == 0, $"{atlas} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Build_Atlases_FitTheTextureLimitAndAreNamedByKind()
    {
        Assert.Equal(["UI", "DroidRunners", "DroidPortraits", "Atlas_Reward"], new[] { art.UI.Name, art.DroidRunners.Name, art.DroidPortraits.Name, art.Rewards.Name });
        Assert.NotEmpty(art.Planets);
        Assert.Equal("Planets", art.Planets[0].Name);
        Assert.Equal(GameArt.kPartsAtlas, art.DroidParts!.Name);
        // Count covers one page only, so the continuation pages have to be added to get the total.
        int parts = art.DroidParts.Count;
        foreach (SpriteAtlas page in art.DroidParts.Continuations)
        {
            parts += page.Count;
        }

        // Each run of levels on its own page, every part found through the first.
        Assert.Equal(6 * GameArt.kMaxPartLevel, parts);
        // The first page is not among its own continuations, hence the minus one: 40 levels at 8 a
        // page would make 5 pages and 4 continuations. The division drops a remainder, so this
        // expects the part levels to fill whole pages.
        Assert.Equal(GameArt.kMaxPartLevel / GameArt.kLevelsPerPage - 1, art.DroidParts.Continuations.Count);
        for (int level = 1; level <= GameArt.kMaxPartLevel; level++)
        {
            // The lookup goes through the first page for every level, yet the sprite's Atlas must
            // be the page that really holds it. One body part stands for the others of its level.
            Sprite head = art.DroidParts.GetSprite(DroidArt.PartName(level, DroidArt.BodyParts[0]))!;
            Assert.Equal(GameArt.LevelPageName(GameArt.kPartsAtlas, level), head.Atlas.Name);
        }

        for (int level = 1; level <= GameArt.kMaxDroidLevel; level++)
        {
            // Runners and portraits follow the same rule of pages by level as the parts.
            Assert.Equal(GameArt.LevelPageName(GameArt.kRunnersAtlas, level), art.DroidRunners.GetSprite(DroidArt.RunnerName(level))!.Atlas.Name);
            Assert.Equal(GameArt.LevelPageName(GameArt.kPortraitsAtlas, level), art.DroidPortraits.GetSprite(DroidArt.PortraitName(level))!.Atlas.Name);
        }

        foreach (SpriteAtlas atlas in art.Atlases)
        {
            Assert.InRange(atlas.Image.Width, 1, AtlasPacker.kMaxSize);
            Assert.InRange(atlas.Image.Height, 1, AtlasPacker.kMaxSize);
            Assert.True(atlas.Count > 0, atlas.Name);
        }
    }

    [Fact]
    public void Build_Sprites_LieInsideTheirAtlasWithPaddingAndDoNotOverlap()
    {
        // Taken from the packer, so the checks follow a change of its padding.
        const int p = AtlasPacker.kPadding;
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            var rects = new List<(string Name, PixelRect Rect)>();
            foreach (Sprite s in atlas.Sprites)
            {
                PixelRect r = s.Rect;
                // The padding around a sprite must lie inside the page too, not just the sprite.
                Assert.True(r.X >= p && r.Y >= p && r.X + r.Width + p <= atlas.Image.Width && r.Y + r.Height + p <= atlas.Image.Height,
                    $"{s} at {r} leaves its padded box in a {atlas.Image.Width}x{atlas.Image.Height} atlas");
                Assert.True(r.Width > 0 && r.Height > 0, s.ToString());
                rects.Add((s.Name, r));
            }

            // Every pair on a page is compared once, since j starts after i. Sprites on different
            // pages cannot collide and are not compared.
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    PixelRect a = rects[i].Rect, b = rects[j].Rect;
                    // Each sprite has its own padding, so the gap is twice p. Being apart on one
                    // axis is enough.
                    bool apart = a.X + a.Width + 2 * p <= b.X || b.X + b.Width + 2 * p <= a.X
                        || a.Y + a.Height + 2 * p <= b.Y || b.Y + b.Height + 2 * p <= a.Y;
                    Assert.True(apart, $"{atlas.Name}: {rects[i].Name} {a} and {rects[j].Name} {b} overlap with their padding");
                }
            }
        }
    }

    [Fact]
    public void Build_NineSliceBorders_FitTheirSprites()
    {
        int sliced = 0;
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            foreach (Sprite s in atlas.Sprites)
            {
                if (!s.HasBorder)
                {
                    continue;
                }

                sliced++;
                // Border is (left, bottom, right, top); a stretchable middle must remain.
                Assert.True(s.Border.X >= 0 && s.Border.Y >= 0 && s.Border.Z >= 0 && s.Border.W >= 0, s.ToString());
                // The comparison is strict so that at least one column is left to stretch: borders
                // of 12 and 12 need a width of 25 or more. The next check does the same for rows.
                Assert.True(s.Border.X + s.Border.Z < s.Rect.Width, $"{s}: left {s.Border.X} + right {s.Border.Z} >= width {s.Rect.Width}");
                Assert.True(s.Border.Y + s.Border.W < s.Rect.Height, $"{s}: bottom {s.Border.Y} + top {s.Border.W} >= height {s.Rect.Height}");
            }
        }

        // The loop would pass if no sprite had a border at all. These two names and the minimum
        // count below make sure that borders were really set.
        Assert.True(art.UI.GetSprite("ButtonMidGreen")!.HasBorder);
        Assert.True(art.UI.GetSprite("PanelBackground")!.HasBorder);
        Assert.True(sliced >= 10, $"only {sliced} 9-slice sprites");
    }

    [Fact]
    public void Build_NineSliceMiddle_IsUniformAcrossTheStretchedColumns()
    {
        // Stretching repeats the middle columns; they must match or the stretched sprite shows seams.
        foreach (string name in new[] { "ButtonMidGreen", "PanelBackground", "ProgressBarBack", "SlotTile" })
        {
            Sprite s = art.UI.GetSprite(name)!;
            byte[] p = ArtPixels.Of(s);
            int w = (int)s.Rect.Width, h = (int)s.Rect.Height;
            // These are the first and last columns of the stretched middle. A sprite 40 wide with
            // borders of 10 and 12 gives x0 = 10 and x1 = 40 - 12 - 1 = 27.
            int x0 = (int)s.Border.X, x1 = w - (int)s.Border.Z - 1;
            for (int y = 0; y < h; y++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int a = p[(y * w + x0) * 4 + c], b = p[(y * w + x1) * 4 + c];
                    // The two ends of the middle are compared row by row in all four channels,
                    // alpha included; a difference of up to 3 out of 255 is accepted.
                    Assert.True(Math.Abs(a - b) <= 3, $"{name} row {y}: column {x0} has {a}, column {x1} has {b} (channel {c})");
                }
            }
        }
    }

    [Fact]
    public void Build_DroidPortraitsAndRunners_DifferFromEachOther()
    {
        // Portraits and runners go through the same comparison, each with its own atlas and naming
        // function.
        foreach ((SpriteAtlas atlas, Func<int, string> name) in new (SpriteAtlas, Func<int, string>)[]
        {
            (art.DroidPortraits, DroidArt.PortraitName),
            (art.DroidRunners, DroidArt.RunnerName),
        })
        {
            var pixels = new byte[GameArt.kMaxDroidLevel][];
            for (int level = 1; level <= GameArt.kMaxDroidLevel; level++)
            {
                // Levels start at 1 and the array at 0, which is why the failure message adds one
                // back. The pixels are copied out once per level because each is compared with all
                // the others.
                pixels[level - 1] = ArtPixels.Of(atlas.GetSprite(name(level))!);
            }

            for (int i = 0; i < pixels.Length; i++)
            {
                for (int j = i + 1; j < pixels.Length; j++)
                {
                    // Difference walks both arrays by the length of the first, so the sprites
                    // compared must have the same size. Its result is a mean over all channels,
                    // transparent areas included, so even a modest figure means a visible change.
                    double d = ArtPixels.Difference(pixels[i], pixels[j]);
                    Assert.True(d > 4.0, $"{atlas.Name}: levels {i + 1} and {j + 1} differ by only {d:0.00} per channel");
                }
            }
        }
    }

    [Fact]
    public void Build_DroidPortraits_GainDetailAsTheLevelRises()
    {
        // Averages the edge count over a range of levels with both ends included, so Mean(1, 10)
        // divides by 10.
        double Mean(int from, int to)
        {
            double sum = 0;
            for (int level = from; level <= to; level++)
            {
                sum += ArtPixels.EdgeCount(art.DroidPortraits.GetSprite(DroidArt.PortraitName(level))!);
            }

            return sum / (to - from + 1);
        }

        // Bands of ten levels are compared, not neighbours, so a single level may have less detail
        // than the one before it as long as the trend rises.
        double low = Mean(1, 10), mid = Mean(21, 30), high = Mean(51, 60);
        Assert.True(low < mid && mid < high, $"mean edge pixels: levels 1-10 {low:0}, 21-30 {mid:0}, 51-60 {high:0}");
    }

    [Fact]
    public void Build_EverySprite_HasVisiblePixels()
    {
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            // A body part fills only its own place in the box of the whole droid.
            double least = atlas.Name.StartsWith(GameArt.kPartsAtlas, StringComparison.Ordinal) ? 0.01 : 0.05;
            foreach (Sprite s in atlas.Sprites)
            {
                double coverage = ArtPixels.Coverage(s);
                Assert.True(coverage > least, $"{s} covers only {coverage:P1} of its rectangle");
            }
        }

        for (int n = 1; n <= 12; n++)
        {
            Sprite bg = art.GetPlanetSprite("BG_Planeta_" + n.ToString("00", CultureInfo.InvariantCulture))!;
            // A background must not have a single fully transparent pixel. Comparing with exactly
            // 1.0 works because the count is then divided by itself.
            Assert.Equal(1.0, ArtPixels.Coverage(bg));
        }
    }

    [Fact]
    public void Build_Twice_GivesEqualPixelsAndLayout()
    {
        // Drawing must give the same result each time, because the deferred tests here and the
        // dump test compare separately built sets byte for byte.
        GameArtSet again = GameArt.Build();
        Assert.Equal(art.Atlases.Count, again.Atlases.Count);
        for (int i = 0; i < art.Atlases.Count; i++)
        {
            SpriteAtlas a = art.Atlases[i], b = again.Atlases[i];
            Assert.Equal(a.Name, b.Name);
            Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
            // The span comparison covers length and content, and a mismatch is reported by atlas
            // name instead of by printing the arrays.
            Assert.True(a.Image.Rgba.AsSpan().SequenceEqual(b.Image.Rgba), $"{a.Name} pixels differ between builds");
            foreach (Sprite s in a.Sprites)
            {
                Assert.Equal(s.Rect, b.GetSprite(s.Name)!.Rect);
            }
        }
    }

    [Fact]
    public void BuildDeferred_PagesDrawnOnFirstNeed_EqualTheArtDrawnAtOnce()
    {
        // The list names the pages to draw at once. It is matched by page name, so only the first
        // portrait page is drawn and its continuations stay deferred.
        GameArtSet deferred = GameArt.BuildDeferred(null, null, [GameArt.kPortraitsAtlas]);
        Assert.Equal(art.Atlases.Count, deferred.Atlases.Count);
        for (int i = 0; i < art.Atlases.Count; i++)
        {
            SpriteAtlas a = art.Atlases[i], b = deferred.Atlases[i];
            Assert.Equal(a.Name, b.Name);
            // Only the page asked for is drawn; the others hold nothing until they are needed.
            Assert.Equal(b.Name != GameArt.kPortraitsAtlas, b.Image.IsDeferred);
            // Size, rectangles, borders and pivots must be right while a page is still undrawn,
            // since the game can place sprites before their pixels exist.
            Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
            foreach (Sprite s in a.Sprites)
            {
                Sprite other = b.GetSprite(s.Name)!;
                Assert.Equal((s.Rect, s.Border, s.Pivot, s.PixelsPerUnit), (other.Rect, other.Border, other.Pivot, other.PixelsPerUnit));
            }

            // This draws a deferred page, so the deferred and layout checks have to come before it
            // and the pixel comparisons after it.
            Assert.True(b.Image.EnsurePixels());
            Assert.True(a.Image.Rgba.AsSpan().SequenceEqual(b.Image.Rgba), $"{a.Name} drawn on first need differs from the one drawn at once");
            // Drawing the page measures its sprites' visible parts, as packing at once does.
            foreach (Sprite s in a.Sprites)
            {
                Assert.True(s.VisibleRect == b.GetSprite(s.Name)!.VisibleRect, $"{a.Name}/{s.Name}: visible part {b.GetSprite(s.Name)!.VisibleRect} against {s.VisibleRect}");
            }
        }
    }

    [Fact]
    public async Task DrawAhead_BoardPagesDrawnOnAWorker_EqualTheArtDrawnAtOnce()
    {
        // With an empty list no page is drawn at the start, so whatever has pixels below got them
        // from DrawAhead.
        GameArtSet deferred = GameArt.BuildDeferred(null, null, []);
        string[] ahead = [GameArt.kPartsAtlas, GameArt.kRunnersAtlas];
        await BootArt.DrawAhead(deferred, ahead);
        for (int i = 0; i < art.Atlases.Count; i++)
        {
            SpriteAtlas a = art.Atlases[i], b = deferred.Atlases[i];
            // Whole names are compared: asking for the first page of parts or runners does not
            // include its numbered continuations.
            bool asked = Array.IndexOf(ahead, b.Name) >= 0;
            // Only the pages asked for are drawn ahead; the rest still wait for their first show.
            Assert.Equal(!asked, b.Image.IsDeferred);
            if (asked)
            {
                Assert.NotEqual(Environment.CurrentManagedThreadId, b.Image.DrawnOnThread);
                Assert.True(a.Image.Rgba.AsSpan().SequenceEqual(b.Image.Rgba), $"{a.Name} drawn ahead differs from the one drawn at once");
                foreach (Sprite s in a.Sprites)
                {
                    Assert.True(s.VisibleRect == b.GetSprite(s.Name)!.VisibleRect, $"{a.Name}/{s.Name}: visible part differs");
                }
            }
        }

        // Asking again draws nothing twice: the pages keep the pixels they have.
        byte[] parts = deferred.DroidParts!.Image.Rgba;
        await BootArt.DrawAhead(deferred, ahead);
        // The check is for the same array, not equal content, because a second drawing would give
        // equal pixels and go unnoticed.
        Assert.Same(parts, deferred.DroidParts!.Image.Rgba);
    }

    /// <summary>
    /// Values 0 to 2 select an atlas. Anything outside gives null instead of throwing, which the
    /// conditional access passes on to be compared with the expected null.
    /// </summary>
    [Theory]
    [InlineData(0, "UI")]
    [InlineData(1, "DroidRunners")]
    [InlineData(2, "DroidPortraits")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void GetAtlas_AtlasTypeValue_GivesThatAtlasOrNone(int atlasType, string? expected) =>
        Assert.Equal(expected, art.GetAtlas(atlasType)?.Name);

    [Fact]
    public void RegisterResources_PathsTheGameLoads_GiveTheArt()
    {
        var store = new ResourceStore();
        GameArt.RegisterResources(store, art);
        // The store must hand out the very objects of the set, not copies. The paths are written
        // out in full, so changing a prefix or name constant in GameArt fails here.
        Assert.Same(art.Rewards, store.Load<SpriteAtlas>("Atlas_Reward"));
        Assert.Same(art.UI, store.Load<SpriteAtlas>("Atlases/UI"));
        Assert.Same(art.DroidRunners, store.Load<SpriteAtlas>("Atlases/DroidRunners"));
        Assert.Same(art.DroidPortraits, store.Load<SpriteAtlas>("Atlases/DroidPortraits"));
        Assert.Same(art.GetPlanetSprite("BG_Planeta_10"), store.Load<Sprite>("Planets/BG_Planeta_10"));
        Assert.Equal(PlanetArt.kBackgroundWidth, store.Load<Sprite>("Planets/BG_Planeta_01")!.Rect.Width);
        // There are twelve planets, so a number past the last must give null.
        Assert.Null(store.Load<Sprite>("Planets/BG_Planeta_13"));
    }

    /// <summary>
    /// Maps an atlas name from the test data to the set's property. Planets are left out because
    /// they span several atlases, and an unknown name throws so that a wrong data row is not taken
    /// for missing sprites.
    /// </summary>
    private SpriteAtlas Atlas(string name) => name switch
    {
        GameArt.kUiAtlas => art.UI,
        GameArt.kRunnersAtlas => art.DroidRunners,
        GameArt.kPortraitsAtlas => art.DroidPortraits,
        GameArt.kRewardAtlas => art.Rewards,
        _ => throw new ArgumentException(name),
    };
}
