/*
 * Checks the tween methods on Transform: moves, scales, rotations, punches and killing by target.
 * The constructor fetches the TweenEngine belonging to a GameEngine, and Step advances it directly
 * without running game frames. The tests therefore depend on the tweens started through a
 * Transform landing in that same engine. Results are read back from the local position, scale and
 * rotation.
 */
using System.Numerics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Motion;

public sealed class TransformTweensTests
{
    private readonly GameEngine game = new();
    private readonly TweenEngine engine;

    public TransformTweensTests() => engine = TweenEngine.Of(game);

    private static Transform Node(string name) => new GameObject(name).Transform;

    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(dt, dt);
        }
    }

    [Fact]
    public void MoveAndScale_PerAxisAndRelative_TouchOnlyTheirAxis()
    {
        Transform t = Node("t");
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.MoveLocalY(10f, 1f).SetEase(Ease.Linear);
        // Relative makes 5 an offset, so X ends at 1 + 5 = 6, while Y goes to 10 itself. Both
        // write the same position, so neither may overwrite the other's axis or Z.
        t.MoveLocalX(5f, 1f).SetRelative().SetEase(Ease.Linear);
        t.ScaleX(3f, 1f).SetEase(Ease.Linear);
        Step(1f);
        Assert.Equal(new Vector3(6f, 10f, 3f), t.LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 1f), t.LocalScale);
    }

    [Fact]
    public void Move_World_ReachesTheWorldPointUnderAParent()
    {
        Transform parent = Node("parent");
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        Transform child = Node("child");
        child.SetParent(parent, false);
        // The parent sits at X 10 with scale 2, so world (14, 4) is local ((14 - 10) / 2, 4 / 2) =
        // (2, 2).
        child.Move(new Vector3(14f, 4f, 0f), 0.5f);
        Step(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 0f), child.LocalPosition);
    }

    [Fact]
    public void RotateZ_ShortestFullTurnsAndIncremental()
    {
        Transform a = Node("a");
        a.LocalRotationZ = 10f;
        Transform b = Node("b");
        Transform c = Node("c");
        // The short way from 10 to 350 is 20 degrees back, so a passes 0 and ends at -10 without
        // being wrapped to 350. FullTurns takes 720 literally as two turns, and c gains 90 degrees
        // a loop: 270 after 3 s.
        a.RotateZ(350f, 1f).SetEase(Ease.Linear);
        b.RotateZ(720f, 1f, AngleMode.FullTurns).SetEase(Ease.Linear);
        c.RotateZBy(90f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Step(0.5f);
        Assert.Equal(0f, a.LocalRotationZ, 3);
        Assert.Equal(360f, b.LocalRotationZ, 3);
        Step(0.5f, 5);
        Assert.Equal(-10f, a.LocalRotationZ, 3);
        Assert.Equal(720f, b.LocalRotationZ, 3);
        Assert.Equal(270f, c.LocalRotationZ, 3);
    }

    [Fact]
    public void PunchScale_ReturnsExactlyToTheStartScale()
    {
        Transform t = Node("t");
        t.LocalScale = new Vector3(0.7f, 0.9f, 1f);
        t.PunchScale(new Vector3(0.15f), 0.1f, 10f, 1f);
        // Ten frames of 1/60 s, about 0.167 s, run past the 0.1 s punch, so the scale must be
        // exactly the start again.
        Step(1f / 60f, 10);
        Assert.Equal(new Vector3(0.7f, 0.9f, 1f), t.LocalScale);
    }

    [Fact]
    public void KillTweens_ByTarget_StopsThatTransformsTweensAndSequences()
    {
        Transform t = Node("t");
        Transform other = Node("other");
        t.MoveLocalX(1f, 1f);
        t.RotateZBy(360f, 1f).SetLoops(-1, LoopType.Incremental);
        // The sequence moves the other transform but is given t as target, so it counts as one of
        // the three kills; the scale tween of the other transform lives on.
        engine.Sequence().Append(other.MoveLocalX(1f, 1f)).SetTarget(t);
        Tween kept = other.ScaleX(2f, 1f);
        Assert.Equal(3, t.KillTweens());
        Assert.True(kept.IsActive);
        Assert.False(engine.IsTweening(t));
    }
}
