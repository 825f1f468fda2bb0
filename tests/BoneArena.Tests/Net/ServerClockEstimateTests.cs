using BoneArena.Net.Client;

namespace BoneArena.Tests.Net;

public class ServerClockEstimateTests
{
    [Fact]
    public void TheShortestRoundTripWinsAndTheEstimateNeverRunsBackwards()
    {
        // The server clock runs 100 s ahead of the local one.
        var estimate = new ServerClockEstimate();
        estimate.AddSample(serverTime: 100.0 + 0.9, localNow: 1.0, roundTrip: 0.2);   // answered at local 0.9: offset 100.0
        Assert.Equal(101.0, estimate.Estimate(1.0), 6);
        estimate.AddSample(serverTime: 100.0 + 1.95, localNow: 2.0, roundTrip: 0.1);  // one-way 0.05: offset 100.0 again
        estimate.AddSample(serverTime: 100.0 + 2.5, localNow: 3.0, roundTrip: 0.6);   // a slow, lopsided trip is ignored
        Assert.Equal(103.0, estimate.Estimate(3.0), 6);
        Assert.Equal(600, estimate.roundTripMs);

        estimate.AddSample(serverTime: 100.0 + 2.98, localNow: 3.0, roundTrip: 0.01); // a better sample moves the clock back…
        Assert.Equal(103.0, estimate.Estimate(3.0), 6);                               // …but what was shown stays
        Assert.Equal(103.485, estimate.Estimate(3.5), 6);
    }
}
