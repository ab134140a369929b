using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;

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
        Small,
    }

    /// <summary>
    /// A frame of a backdrop (static), a small sprite low on the screen and a shade across the top: the shade joins
    /// the static commands from its second still frame on, unless something before it overlaps it, it moves, it
    /// lies in a clip or it is too small to be worth it.
    /// </summary>
    [Theory]
    [InlineData(Case.Apart, true)]
    [InlineData(Case.Overlapped, false)]
    [InlineData(Case.Moving, false)]
    [InlineData(Case.Clipped, false)]
    [InlineData(Case.Small, false)]
    public void Shade_JoinsTheStaticCommands_WhenNothingBeforeItOverlaps(Case what, bool lifts)
    {
        var list = new DrawList();
        for (int frame = 0; frame < 3; frame++)
        {
            Build(list, what, frame);
            list.LiftIntoStatic();
            bool lifted = list.StaticCount == 2;
            Assert.Equal(lifts && frame > 0, lifted);
            // Moved, the shade comes right after the backdrop; the others keep their order.
            int shade = what == Case.Clipped ? 3 : lifted ? 1 : 2;
            Assert.Equal(0.5f, list[shade].Color.R);
            Assert.Equal(0.25f, list[lifted ? 2 : 1].Color.R);
            Assert.Equal(1f, list[0].Color.R);
        }
    }

    private static void Build(DrawList list, Case what, int frame)
    {
        list.Reset(kWidth, kHeight);
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f));
        list.StaticCount = 1;
        float spriteTop = what == Case.Overlapped ? 170f : 40f;
        list.AddRect(null, Matrix4x4.Identity, 10f, 10f, 30f, spriteTop, Vector2.Zero, Vector2.One, new Color(0.25f, 1f, 1f));
        if (what == Case.Clipped)
        {
            list.BeginClip(0f, 0f, kWidth, kHeight);
        }

        float bottom = what == Case.Moving ? 150f + frame : what == Case.Small ? 195f : 150f;
        list.AddRect(null, Matrix4x4.Identity, 0f, bottom, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(0.5f, 0f, 0f, 0.5f));
        if (what == Case.Clipped)
        {
            list.EndClip();
        }
    }
}
