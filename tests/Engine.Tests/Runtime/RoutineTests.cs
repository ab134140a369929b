/*
 * Checks coroutines, delayed calls and the main-thread queue against a headless host whose frames
 * the test steps by hand. The iterators at the end of the class write to the shared log as they
 * advance, and a test compares that log with the frames it has stepped. Time passes only through
 * the host's steps, so waits are checked with exact frame counts, not real delays. The
 * cross-thread tests start a real thread and let the test thread act as the pump.
 */
using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Engine.Tests.Runtime;

public class RoutineTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private readonly Probe owner;

    public RoutineTests()
    {
        // The owner gets its own list so that its hook entries stay out of the log the tests
        // compare. The host field is initialised before this body runs, so it exists before the
        // object is made.
        owner = new GameObject("owner").AddComponent(new Probe { Log = new List<string>() });
    }

    [Fact]
    public void StartRoutine_RunsToFirstWaitAtOnce_ThenOneStepPerFrame()
    {
        owner.StartRoutine(Steps(3));
        Assert.Equal(new[] { "0" }, log);
        host.Step();
        Assert.Equal(new[] { "0", "1" }, log);
        // Two of these frames write "2" and "end"; the other three show that a finished routine
        // adds nothing.
        host.StepFrames(5);
        Assert.Equal(new[] { "0", "1", "2", "end" }, log);
    }

    [Fact]
    public void WaitForSeconds_UsesScaledTime_AndTimeScaleZeroFreezesIt()
    {
        var wait = new WaitForSeconds(1f);
        owner.StartRoutine(WaitThenLog(wait, "done"));
        // 30 frames of 0.02 s make 0.6 s, short of the 1 s wait. The 100 frames at scale zero add
        // nothing, and the last 21 add 0.42 s, which brings the scaled total to 1.02 s.
        host.StepFrames(30, 0.02);
        Assert.Empty(log);

        EngineTime.TimeScale = 0f;
        host.StepFrames(100, 0.02);
        Assert.Empty(log);

        EngineTime.TimeScale = 1f;
        host.StepFrames(21, 0.02);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void WaitForSecondsRealtime_IgnoresTimeScale()
    {
        EngineTime.TimeScale = 0f;
        owner.StartRoutine(WaitThenLog(new WaitForSecondsRealtime(0.5f), "done"));
        // 26 frames make 0.52 s of real time, just past the 0.5 s wait; scaled time has not moved
        // at all.
        host.StepFrames(26, 0.02);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void WaitForSeconds_ReusedObject_EachYieldTakesItsOwnEndTime()
    {
        var wait = new WaitForSeconds(0.1f);
        owner.StartRoutine(Repeat(wait, 3));
        // 0.4 s leaves room for three waits of 0.1 s, even if each ends up to a frame late.
        host.StepFrames(20, 0.02);
        Assert.Equal(new[] { "tick", "tick", "tick" }, log);
    }

    [Fact]
    public void EndOfFrameWait_ResumesInTheSameFrameAfterTheFrameCalls()
    {
        var probe = new GameObject("u").AddComponent(new UpdatingProbe { Log = log, Tag = "u" });
        // The first step and the Clear get the probe's start-up entries out of the log, so only
        // one frame's calls are compared.
        host.Step();
        log.Clear();
        owner.StartRoutine(EndOfFrame());
        host.Step();
        Assert.Equal(new[] { "u.Update", "eof" }, log);
    }

    [Fact]
    public void NestedRoutine_RunsInline_AndWaitingOnRoutineWaitsForItsEnd()
    {
        Routine inner = owner.StartRoutine(Steps(2));
        owner.StartRoutine(WaitThenLog(inner, "after"));
        // The inner routine logs "0" when started, "1" on the first frame and "end" on the second;
        // a third frame leaves room for the waiting routine to resume.
        host.StepFrames(3);
        Assert.Equal(new[] { "0", "1", "end", "after" }, log);
    }

    [Fact]
    public void StopRoutine_AndDisable_StopRunning()
    {
        Routine a = owner.StartRoutine(Steps(100));
        owner.StopRoutine(a);
        host.Step();
        Assert.Equal(new[] { "0" }, log);

        // The second "0" is written inside StartRoutine, before the object is switched off; a "1"
        // would mean that the routine outlived it.
        owner.StartRoutine(Steps(100));
        owner.GameObject.SetActive(false);
        host.StepFrames(3);
        Assert.Equal(new[] { "0", "0" }, log);
    }

    [Fact]
    public void Invoke_RunsInScaledTime_CancelAndDestroyDropIt()
    {
        owner.Invoke(() => log.Add("a"), 0.1f);
        owner.Invoke(() => log.Add("b"), 0.1f);
        // 0.08 s is short of the 0.1 s delay, so both calls are still pending; two more frames
        // reach 0.12 s. Calls due at the same time run in the order they were made.
        host.StepFrames(4, 0.02);
        Assert.True(owner.IsInvoking());
        host.StepFrames(2, 0.02);
        Assert.Equal(new[] { "a", "b" }, log);

        owner.Invoke(() => log.Add("c"), 0.1f);
        owner.CancelInvoke();
        // Queued after CancelInvoke, so only destroying the object can drop this one; "c" covers
        // the cancel alone.
        owner.Invoke(() => log.Add("d"), 0.1f);
        GameObject.Destroy(owner.GameObject);
        host.StepFrames(10, 0.02);
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void MainThreadContext_RunsPostedContinuationsOnThePump()
    {
        var thread = new System.Threading.Thread(() => host.Engine.MainThread.Post(_ => log.Add("posted"), null));
        thread.Start();
        // Once the thread has ended the post has surely been made, so an empty log shows that it
        // was queued and not run on the posting thread.
        thread.Join();
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "posted" }, log);
    }

    [Fact]
    public void MainThreadContext_SendOnTheMainThread_RunsAtOnce()
    {
        host.Step();
        host.Engine.MainThread.Send(_ => log.Add("sent"), null);
        Assert.Equal(new[] { "sent" }, log);
        // Nothing pending shows that the call ran inline and did not pass through the queue.
        Assert.Equal(0, host.Engine.MainThread.Pending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MainThreadContext_SendFromAnotherThread_WaitsForThePumpAndRethrows(bool fails)
    {
        host.Step();
        MainThreadContext context = host.Engine.MainThread;
        bool returned = false;
        System.Exception? caught = null;
        // Managed thread ids are positive, so -1 cannot match the test thread if the callback
        // never runs.
        int ranOn = -1;
        var thread = new System.Threading.Thread(() =>
        {
            try
            {
                context.Send(_ =>
                {
                    // Recorded before the throw, so the thread check holds in the failing case
                    // too.
                    ranOn = System.Environment.CurrentManagedThreadId;
                    if (fails)
                    {
                        throw new System.InvalidOperationException("boom");
                    }
                }, null);
                returned = true;
            }
            catch (System.Exception e)
            {
                caught = e;
            }
        });
        thread.Start();
        // Waits until the send is queued before testing that it blocks; otherwise the thread might
        // simply not have got that far. The time limits keep a broken pump from hanging the run.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => context.Pending == 1, 5000));
        Assert.False(thread.Join(50)); // still waiting for the pump
        host.Step();
        // The locals written by the thread are read only after this join, which makes its writes
        // visible here.
        Assert.True(thread.Join(5000));
        Assert.Equal(System.Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(!fails, returned);
        Assert.Equal(fails ? "boom" : null, caught?.Message);
    }

    /// <summary>
    /// Logs before each yield, so "0" appears as the routine starts and "end" comes n frames later.
    /// </summary>
    private IEnumerator Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            log.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }

        log.Add("end");
    }

    /// <summary>
    /// Takes any object a routine can yield, so one helper serves timed waits and waiting on
    /// another Routine.
    /// </summary>
    private IEnumerator WaitThenLog(object wait, string text)
    {
        yield return wait;
        log.Add(text);
    }

    /// <summary>
    /// Yields the same instance on purpose: an end time kept from the first yield would spoil the
    /// later waits.
    /// </summary>
    private IEnumerator Repeat(WaitForSeconds wait, int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return wait;
            log.Add("tick");
        }
    }

    private IEnumerator EndOfFrame()
    {
        yield return Wait.EndOfFrame;
        log.Add("eof");
    }
}
