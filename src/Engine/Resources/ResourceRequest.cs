using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Resources;

/// <summary>An asynchronous load; a routine can yield it.</summary>
public sealed class ResourceRequest<T> : CustomWait
    where T : class
{
    public T? Asset { get; internal set; }

    public bool IsDone { get; internal set; }

    public override bool KeepWaiting => !IsDone;
}
