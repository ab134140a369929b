/*
 * Checks how EventsManager runs per-frame actions and passes game events to handlers. Low priority
 * actions take turns, one for each CastUpdate, while casts such as CastUFOTap reach their handlers
 * only when the game is ready and otherwise record an error. Most tests register Named targets
 * that write to one shared list, so the list shows both which actions ran and in what order.
 * MakeReady is called where a cast must get through; CastUpdate works without it.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests.Core;

public class EventsManagerTests : GameTestBase
{
    /// <summary>
    /// Shared by the Named targets of a test, so its order is the order of the calls across them.
    /// </summary>
    private readonly List<string> ran = new();

    private Action Named(string name) => new Named(name, ran).Run;

    [Fact]
    public void LowPriority_RotatesOneActionPerFrame()
    {
        Action a = Named("A"), b = Named("B"), c = Named("C");
        EventsManager.RegisterLowPriorityUpdate(a);
        EventsManager.RegisterLowPriorityUpdate(b);
        EventsManager.RegisterLowPriorityUpdate(c);
        for (int i = 0; i < 5; i++)
        {
            EventsManager.CastUpdate();
        }

        // Five frames over three actions wrap round after C and begin again at A.
        Assert.Equal(new[] { "A", "B", "C", "A", "B" }, ran);
    }

    [Fact]
    public void LowPriority_ActionUnregisteringItself_SkipsTheNextForOneRound()
    {
        Action a = Named("A"), c = Named("C");
        var selfRemoving = new Named("B", ran);
        Action b = selfRemoving.Run;
        // OnRun is set after construction because the callback needs the delegate b, which needs
        // the target first.
        selfRemoving.OnRun = () => EventsManager.UnregisterLowPriorityUpdate(b);
        EventsManager.RegisterLowPriorityUpdate(a);
        EventsManager.RegisterLowPriorityUpdate(b);
        EventsManager.RegisterLowPriorityUpdate(c);
        for (int i = 0; i < 5; i++)
        {
            EventsManager.CastUpdate();
        }

        // B runs at index 1 and removes itself, so C moves into index 1. The next frame advances
        // to index 2, past the end, and wraps to A; C gets its turn one frame later.
        Assert.Equal(new[] { "A", "B", "A", "C", "A" }, ran);
    }

    [Fact]
    public void LowPriority_RemovingAnActionAfterTheIndex_SkipsNothing()
    {
        Action a = Named("A"), b = Named("B"), c = Named("C");
        EventsManager.RegisterLowPriorityUpdate(a);
        EventsManager.RegisterLowPriorityUpdate(b);
        EventsManager.RegisterLowPriorityUpdate(c);
        EventsManager.CastUpdate();
        // Only A at index 0 has run, so removing C at index 2 moves nothing the rotation has yet
        // to reach, and B is next.
        EventsManager.UnregisterLowPriorityUpdate(c);
        EventsManager.CastUpdate();
        EventsManager.CastUpdate();
        Assert.Equal(new[] { "A", "B", "A" }, ran);
    }

    [Fact]
    public void RegisterTwice_LogsAlreadySubscribed_AndRunsOncePerRound()
    {
        var target = new Named("A", ran);
        EventsManager.RegisterLowPriorityUpdate(target.Run);
        // Each use of target.Run makes a new delegate, but delegates with the same target and
        // method are equal, so the second registration is recognised. The A in the message comes
        // from Named.ToString.
        EventsManager.RegisterLowPriorityUpdate(target.Run);
        Assert.Equal("RegisterLowPriorityUpdate(A) already subscribed!", Utils.FirstErrorText);
        Assert.Equal(1, EventsManager.LowPriorityCount);
    }

    [Fact]
    public void Unregister_Missing_LogsOnlyAfterTheGameStarted()
    {
        var target = new Named("X", ran);
        EventsManager.UnregisterLowPriorityUpdate(target.Run);
        // Before the start a missing action is ignored silently, so the error text checked below
        // can come only from the second call.
        Assert.Null(Utils.FirstErrorText);

        UpdateManager.HasStarted = true;
        EventsManager.UnregisterLowPriorityUpdate(target.Run);
        Assert.Equal("UnregisterLowPriorityUpdate(X) action is not subscribed, cant unsubscribe!", Utils.FirstErrorText);
    }

    [Fact]
    public void LowPriorityDeltaTime_IsFrameTimeTimesActionCount()
    {
        Host.Step(0.02);
        // With no actions registered the product is zero, even though a frame has passed.
        Assert.Equal(0f, EventsManager.LowPriorityDeltaTime);
        for (int i = 0; i < 4; i++)
        {
            EventsManager.RegisterLowPriorityUpdate(Named("n" + i));
        }

        // Each of four actions runs once in four frames, so it is given 4 * 0.02 = 0.08 seconds,
        // the time since its last turn when frames are equal.
        Assert.Equal(0.08f, EventsManager.LowPriorityDeltaTime, 5);
        Assert.Equal(EngineTime.DeltaTime * 4, EventsManager.LowPriorityDeltaTime);
    }

    [Theory]
    [InlineData("CastMergeDroid", "CastMergeDroid while !IsReady")]
    [InlineData("CastLapDone", "LapDone while !IsReady")]
    [InlineData("CastUFOTap", "CastUFOTap while !IsReady")]
    [InlineData("CastTouchInputReceived", "CastTouchInputReceived while !IsReady")]
    public void Cast_WhileNotReady_DropsTheEventAndRecordsTheKey(string operation, string key)
    {
        // One flag serves all four events, since each case raises a single operation and none may
        // get through.
        bool raised = false;
        EventsManager.OnMergeDroids += _ => raised = true;
        EventsManager.OnLapDone += () => raised = true;
        EventsManager.OnUFOTap += () => raised = true;
        EventsManager.OnScreenTap += _ => raised = true;
        Raise(operation);
        Assert.False(raised);
        Assert.Equal(key, Utils.FirstErrorKey);
        Assert.Contains("Zorbalix.Game.EventsManager:" + operation + "()", Utils.FirstErrorText);
        // The recorded text includes the calling method, so renaming Raise or moving the casts out
        // of it breaks this check.
        Assert.Contains("EventsManagerTests:Raise():", Utils.FirstErrorText);
    }

    [Fact]
    public void Cast_WithoutFocus_IsRefusedToo()
    {
        UpdateManager.HasStarted = true;
        // The game has started here, so the missing focus alone is enough to refuse the cast.
        MenuDirector.HasGotFocus = false;
        EventsManager.CastUFOTap();
        Assert.Equal("CastUFOTap while !IsReady", Utils.FirstErrorKey);
    }

    [Fact]
    public void CastUpdateGems_NotReady_NeitherMarksDirtyNorRaises_ReadyDoesBoth()
    {
        var player = new Zorbalix.Engine.Runtime.GameObject("Player").AddComponent<PlayerManager>();
        var changes = new List<int>();
        EventsManager.OnUpdateGems += (v, _) => changes.Add(v);

        EventsManager.CastUpdateGems(-10, true);
        // A refused cast must not mark the record for saving either; the same call after MakeReady
        // does both.
        Assert.False(player.HasDataToSave);
        Assert.Empty(changes);

        MakeReady();
        EventsManager.CastUpdateGems(-10, true);
        Assert.True(player.HasDataToSave);
        Assert.Equal(new[] { -10 }, changes);
    }

    [Fact]
    public void Handler_AddedTwiceRunsTwice_OneRemovalLeavesOne_MissingRemovalIsHarmless()
    {
        MakeReady();
        var h = new Named("tap", ran);
        EventsManager.OnUFOTap += h.Run;
        EventsManager.OnUFOTap += h.Run;
        EventsManager.CastUFOTap();
        EventsManager.OnUFOTap -= h.Run;
        EventsManager.CastUFOTap();
        // One subscription is left at this point, so the second removal finds nothing and must not
        // throw. The casts add two taps, then one, then none, which makes three.
        EventsManager.OnUFOTap -= h.Run;
        EventsManager.OnUFOTap -= h.Run;
        EventsManager.CastUFOTap();
        Assert.Equal(new[] { "tap", "tap", "tap" }, ran);
    }

    [Fact]
    public void Raise_UsesTheListAsItStoodWhenItBegan()
    {
        MakeReady();
        var late = new Named("late", ran);
        // The handler subscribes another one while the event is being raised. That one must wait
        // for the next cast.
        var first = new Named("first", ran) { OnRun = () => EventsManager.OnUFOTap += late.Run };
        EventsManager.OnUFOTap += first.Run;
        EventsManager.CastUFOTap();
        Assert.Equal(new[] { "first" }, ran);
        // Without this removal the next cast would log "first" again and subscribe "late" a second
        // time.
        EventsManager.OnUFOTap -= first.Run;
        EventsManager.CastUFOTap();
        Assert.Equal(new[] { "first", "late" }, ran);
    }

    [Fact]
    public void CastUpdate_HandlerThatThrows_IsRecordedAndTheOthersStillRun()
    {
        EventsManager.OnUpdate += () => throw new InvalidOperationException("boom");
        EventsManager.OnUpdate += Named("after");
        EventsManager.RegisterLowPriorityUpdate(Named("low"));
        EventsManager.CastUpdate();
        // The exception stops neither the later OnUpdate handler nor the low priority action that
        // follows in the same frame.
        Assert.Equal(new[] { "after", "low" }, ran);
        Assert.Contains("boom", Utils.FirstErrorText);
    }

    [Fact]
    public void ClearAllEvents_ResetsTheRotationToItsFirstAction()
    {
        EventsManager.RegisterLowPriorityUpdate(Named("A"));
        EventsManager.RegisterLowPriorityUpdate(Named("B"));
        EventsManager.CastUpdate();
        EventsManager.ClearAllEvents();
        // The index moves forward before an action is chosen, so -1 makes index 0 the next turn.
        // Had it stayed at 0 after A, the next frame would run D instead of C.
        Assert.Equal(-1, EventsManager.LowPriorityIdx);
        EventsManager.RegisterLowPriorityUpdate(Named("C"));
        EventsManager.RegisterLowPriorityUpdate(Named("D"));
        EventsManager.CastUpdate();
        Assert.Equal(new[] { "A", "C" }, ran);
    }

    /// <summary>
    /// Turns the operation name of a theory case into the cast. An unknown name raises nothing, so
    /// a new case needs a branch here.
    /// </summary>
    private static void Raise(string operation)
    {
        switch (operation)
        {
            case "CastMergeDroid": EventsManager.CastMergeDroid(5); break;
            case "CastLapDone": EventsManager.CastLapDone(); break;
            case "CastUFOTap": EventsManager.CastUFOTap(); break;
            case "CastTouchInputReceived": EventsManager.CastTouchInputReceived(default); break;
        }
    }
}

/// <summary>A named action target, so registration messages and equality are observable.</summary>
internal sealed class Named
{
    private readonly string name;
    private readonly List<string> log;

    public Named(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    /// <summary>
    /// Optional work done inside Run, used to change registrations while EventsManager is calling.
    /// </summary>
    public Action? OnRun { get; set; }

    public void Run()
    {
        // The name is logged before OnRun, so a run is recorded even when the callback changes the
        // registrations.
        log.Add(name);
        OnRun?.Invoke();
    }

    /// <summary>
    /// EventsManager's messages name an action by this text.
    /// </summary>
    public override string ToString() => name;
}
