/*
 * Checks that a provider's exception does not escape LoadAsync or the frame step: the request
 * finishes with a null asset, and another request queued beside it still gets its own.
 */
using System;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Resources;

namespace Zorbalix.Engine.Tests.Resources;

public class ResourceStoreTests
{
    [Fact]
    public void LoadAsync_ProviderThrows_EndsEmptyOnTheNextFrame()
    {
        var host = new HeadlessHost();
        ResourceStore store = host.Engine.Resources;
        store.Register("broken", static _ => throw new InvalidOperationException("no such asset"));
        store.Register("fine", static _ => "text");

        ResourceRequest<string> broken = store.LoadAsync<string>("broken");
        ResourceRequest<string> fine = store.LoadAsync<string>("fine");
        // Loading has not finished when LoadAsync returns; host.Step() completes it.
        Assert.False(broken.IsDone);

        host.Step();

        Assert.True(broken.IsDone);
        Assert.False(broken.KeepWaiting);
        Assert.Null(broken.Asset);
        Assert.Equal("text", fine.Asset);
    }
}
