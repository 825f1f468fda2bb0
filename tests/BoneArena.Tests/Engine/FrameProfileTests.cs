/*
 * Checks how FrameProfile splits allocated memory by frame phase and sets large single allocations
 * apart from the ordinary ones. A component allocates a chosen number of bytes in its next Update,
 * and the test reads the totals after stepping the host.
 */
using BoneArena.Engine;

namespace BoneArena.Tests.Engine;

public class FrameProfileTests
{
    sealed class Allocator : Component
    {
        public int bytesNextUpdate;
        /// <summary>
        /// Holding the array in a field keeps it reachable after Update returns, so it has to be a
        /// real heap allocation.
        /// </summary>
        public byte[]? kept;

        public override void Update()
        {
            if (bytesNextUpdate == 0) return;
            kept = new byte[bytesNextUpdate];
            // Going back to zero limits the allocation to one frame.
            bytesNextUpdate = 0;
        }
    }

    [Fact]
    public void ALargeAllocationInOnePhaseIsBookedAsAOneOffAndSmallOnesAreNot()
    {
        var host = new EngineHost();
        var allocator = host.CreateObject("a").AddComponent<Allocator>();
        // These frames run before the profile is attached, so Start and other first-time work are
        // not counted.
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        var profile = new FrameProfile();
        host.profile = profile;

        allocator.bytesNextUpdate = 100;
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        allocator.bytesNextUpdate = 20_000;
        host.Step(1f / 60f);
        host.Step(1f / 60f);

        // The four measured frames allocate 100, 0, 20,000 and 0 bytes here, and only the third
        // counts as a one-off.
        Assert.Equal(4, profile.frames);
        var (frames, bytes) = profile.OneOffs(FramePhase.Update);
        Assert.Equal(1, frames);
        // The array's own header and small costs nearby come on top of its 20,000 bytes, so the
        // check allows a range.
        Assert.InRange(bytes, 20_000, 21_000);
        // What remains after the one-off is taken out must still hold the 100 bytes of the first
        // frame.
        Assert.InRange(profile.BytesAllocated(FramePhase.Update) - bytes, 100, 1000);
        Assert.Equal((0, 0L), profile.OneOffs(FramePhase.FixedSteps));

        profile.Reset();
        Assert.Equal((0, 0L), profile.OneOffs(FramePhase.Update));
    }
}
