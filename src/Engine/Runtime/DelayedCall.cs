/*
 * Pairs an action with the clock and time that make it due.
 */
using System;

namespace Zorbalix.Engine.Runtime;

/// <summary>One pending delayed call.</summary>
internal struct DelayedCall
{
    public Component? Owner;
    public Action Action;
    public double DueAt;
    public bool Realtime;
    public long Order;
}
