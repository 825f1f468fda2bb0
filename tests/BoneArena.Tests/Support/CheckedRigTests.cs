/*
 * Pins down how a rig treats logged errors, with a real fixture: an unexpected one makes Dispose
 * throw with its message, and an expected one passes.
 */
using BoneArena.Tests.Engine.UI;

namespace BoneArena.Tests.Support;

public class CheckedRigTests
{
    // The rigs here are disposed inside the assertions, where the analyser does not look.
#pragma warning disable CA2000
    [Fact]
    public void ARigFailsOnDisposeWhenAnErrorWasLoggedThatTheTestDidNotExpect()
    {
        var rig = new UIFixture();
        rig.host.log.Error("something broke");
        var failure = Assert.ThrowsAny<Exception>(rig.Dispose);
        Assert.Contains("something broke", failure.Message);

        // A fragment excuses only the messages that hold it: with "the save" expected, "something
        // broke" still fails, until "broke" is expected too.
        var expecting = new UIFixture();
        expecting.host.log.Error("something broke");
        expecting.host.log.Error("the save is corrupt");
        expecting.ExpectError("the save");
        Assert.Contains("something broke", Assert.ThrowsAny<Exception>(expecting.Dispose).Message);
        expecting.ExpectError("broke");
        expecting.Dispose();

        Assert.ThrowsAny<Exception>(() => new UIFixture().ExpectError("never logged"));
    }
#pragma warning restore CA2000
}
