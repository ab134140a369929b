using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.Tests.Graphics;

public class LiftIntoStaticTests
{
    private const int kWidth = 100;
    private const int kHeight = 200;

    public enum Case
    {
        Apart,
        Overlapped,
        Moving,
        Clipped,
        Label,
    }

    /// <summary>
    /// A frame of a backdrop (static), a glowing sprite low on the screen and a shade (or a label) across the top: the
    /// shade joins the static commands once it has been the same for the still frames, unless something before it
    /// overlaps it, it moves or it lies in a clip.
    /// </summary>
    [Theory]
    [InlineData(Case.Apart, true)]
    [InlineData(Case.Overlapped, false)]
    [InlineData(Case.Moving, false)]
    [InlineData(Case.Clipped, false)]
    [InlineData(Case.Label, true)]
    public void Shade_JoinsTheStaticCommands_OnceStillAndNothingBeforeItOverlaps(Case what, bool lifts)
    {
        var list = new DrawList();
        var font = new Font("Test", new FixedAdvanceFontMetrics());
        for (int frame = 0; frame < DrawList.kLiftStillFrames + 2; frame++)
        {
            Build(list, what, frame, spriteTop: what == Case.Overlapped ? 170f : 40f, font);
            list.LiftIntoStatic();
            bool lifted = list.StaticCount == 2;
            Assert.Equal(lifts && frame >= DrawList.kLiftStillFrames - 1, lifted);
            // Moved, the shade comes right after the backdrop; the others keep their order.
            int shade = what == Case.Clipped ? 3 : lifted ? 1 : 2;
            Assert.Equal(what == Case.Label ? DrawKind.Text : DrawKind.Quad, list[shade].Kind);
            Assert.Equal(0.25f, list[lifted ? 2 : 1].Color.R);
            Assert.Equal(1f, list[0].Color.R);
        }
    }

    /// <summary>
    /// A sprite that moves over the lifted shade once puts it back among the drawn commands, and it stays there for the
    /// blocked frames after, so drawings passed over now and then do not redraw the kept image at each pass.
    /// </summary>
    [Fact]
    public void Shade_PassedOverOnce_StaysOutForTheBlockedFrames()
    {
        var list = new DrawList();
        var font = new Font("Test", new FixedAdvanceFontMetrics());
        int pass = DrawList.kLiftStillFrames + 5;
        for (int frame = 0; frame <= pass + DrawList.kLiftBlockedFrames; frame++)
        {
            // The sprite reaches up into the shade for one frame.
            Build(list, Case.Apart, frame, spriteTop: frame == pass ? 170f : 40f, font);
            list.LiftIntoStatic();
            bool lifted = list.StaticCount == 2;
            bool expected = (frame >= DrawList.kLiftStillFrames - 1 && frame < pass) || frame >= pass + DrawList.kLiftBlockedFrames;
            Assert.True(expected == lifted, $"frame {frame}: lifted {lifted}");
        }
    }

    private static void Build(DrawList list, Case what, int frame, float spriteTop, Font font)
    {
        list.Reset(kWidth, kHeight);
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f));
        list.StaticCount = 1;
        // The sprite glows in and out: it never joins them.
        list.AddRect(null, Matrix4x4.Identity, 10f, 10f, 30f, spriteTop, Vector2.Zero, Vector2.One, new Color(0.25f, 1f - (frame * 0.001f), 1f));
        if (what == Case.Clipped)
        {
            list.BeginClip(0f, 0f, kWidth, kHeight);
        }

        float bottom = what == Case.Moving ? 150f + frame : 150f;
        if (what == Case.Label)
        {
            var chars = new List<RichChar>();
            new RichTextParser().Parse("ab", 10f, Color.White, true, chars);
            var layout = new TextLayout();
            layout.Build(chars, font.Metrics, 0f, 0f, TextAlignment.TopLeft, false);
            list.AddText(new TextDraw(font, layout) { ToScreen = Matrix3x2.CreateTranslation(10f, 180f) });
        }
        else
        {
            list.AddRect(null, Matrix4x4.Identity, 0f, bottom, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(0.5f, 0f, 0f, 0.5f));
        }

        if (what == Case.Clipped)
        {
            list.EndClip();
        }
    }
}
