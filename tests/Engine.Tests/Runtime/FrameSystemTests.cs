/*
 * Checks that the engine's ordered list of frame systems may change while it is being run. Logged
 * systems append their names to a shared list, and one of them adds or removes a system from
 * inside its own Tick, so the list shows who ran and in what order.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

public sealed class FrameSystemTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    private sealed class Logged : IFrameSystem
    {
        private readonly List<string> log;
        private readonly string name;

        public Logged(List<string> log, string name, int order)
        {
            this.log = log;
            this.name = name;
            Order = order;
        }

        public int Order { get; }

        public Action? OnTick { get; set; }

        public void Tick(float deltaTime, float unscaledDeltaTime)
        {
            log.Add(name);
            // Cleared before it is invoked, so the action runs in one frame only and the second
            // Step does not add the system again.
            Action? once = OnTick;
            OnTick = null;
            once?.Invoke();
        }
    }

    [Theory]
    [InlineData(5, "a b | new a b")] // before the running one: from the next frame
    [InlineData(15, "a b | a new b")]
    [InlineData(30, "a b new | a b new")] // after it: already this frame
    public void SystemAddedWhileSystemsRun_NoneRunsTwiceOrIsSkipped(int order, string expected)
    {
        var a = new Logged(log, "a", 10);
        var b = new Logged(log, "b", 20);
        host.Engine.AddSystem(a);
        host.Engine.AddSystem(b);
        var added = new Logged(log, "new", order);
        // With order 15 the new system lands before b and shifts it along; a loop going by bare
        // index would then run b twice.
        b.OnTick = () => host.Engine.AddSystem(added);

        host.Step();
        log.Add("|");
        host.Step();

        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void SystemRemovedWhileSystemsRun_TheOthersStillRunOnce()
    {
        var a = new Logged(log, "a", 10);
        var b = new Logged(log, "b", 20);
        var c = new Logged(log, "c", 30);
        host.Engine.AddSystem(a);
        host.Engine.AddSystem(b);
        host.Engine.AddSystem(c);
        // Removing a moves c into b's slot, where a plain index loop would skip it.
        b.OnTick = () => host.Engine.RemoveSystem(a);

        host.Step();

        Assert.Equal("a b c", string.Join(" ", log));
    }
}
