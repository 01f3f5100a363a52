/*
 * Runs ten frames first, so that start-up allocations fall outside the count, then requires a
 * thousand more to allocate no bytes on this thread.
 */
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class AllocationTests
{
    [Fact]
    public void SteadyFramesOfAnEmptyWorldAllocateNothing()
    {
        var host = GameHost.StartForTests();
        host.RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
