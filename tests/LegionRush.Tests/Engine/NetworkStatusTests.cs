using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

/// <summary>The machine's network check: it costs tens of kilobytes to ask, so frames of play must not pay for it.</summary>
[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public sealed class NetworkStatusTests
{
    [Fact]
    public void A_stale_answer_is_asked_again_on_a_pool_thread_and_reading_it_allocates_nothing()
    {
        long now = 0;
        bool machine = true;
        int asks = 0, askedOn = 0, reader = Environment.CurrentManagedThreadId;
        using var mayAnswer = new ManualResetEventSlim(false);
        using var answered = new ManualResetEventSlim(false);
        var status = new NetworkStatus { Milliseconds = () => now };
        status.Probe = () =>
        {
            asks++;
            askedOn = Environment.CurrentManagedThreadId;
            // Held until the read was counted, so the pool thread's bytes cannot reach the reader's count.
            if (asks > 1 && askedOn != reader) mayAnswer.Wait(TestContext.Current.CancellationToken);
            GC.KeepAlive(new byte[4096]); // as the system's interface list does
            return machine;
        };
        status.Answered += answered.Set;

        Assert.True(status.IsReachable); // the first answer is asked at once
        Assert.Equal(1, asks);
        machine = false;
        now += NetworkStatus.ProbeMilliseconds - 1;
        Assert.True(status.IsReachable); // trusted for a second
        Assert.Equal(1, asks);

        now += 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool stale = status.IsReachable;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        mayAnswer.Set();
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken), "the new answer never came");

        Assert.True(stale); // the last answer holds until the new one is in
        Assert.Equal(0, allocated);
        Assert.NotEqual(reader, askedOn);
        Assert.False(status.IsReachable);
        Assert.Equal(2, asks);
    }
}
