using System.Collections;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>Steps every running routine once per frame after the frame calls, and end-of-frame waits after drawing.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly GameEngine engine;

    public RoutineScheduler(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        // Runs at once up to the first wait, like a direct call would.
        if (routine.Step(engine.Frame.Time, engine.Frame.UnscaledTime))
        {
            running.Add(routine);
        }

        return routine;
    }

    public void StepFrame() => StepWhere(endOfFrame: false);

    public void StepEndOfFrame() => StepWhere(endOfFrame: true);

    private void StepWhere(bool endOfFrame)
    {
        double scaled = engine.Frame.Time;
        double unscaled = engine.Frame.UnscaledTime;
        // Routines started during this pass are appended and wait for the next pass.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            Routine r = running[i];
            if (!r.IsRunning || r.WaitsForEndOfFrame != endOfFrame || !r.IsReady(scaled, unscaled))
            {
                continue;
            }

            r.Step(scaled, unscaled);
        }

        running.RemoveAll(static r => !r.IsRunning);
    }
}
