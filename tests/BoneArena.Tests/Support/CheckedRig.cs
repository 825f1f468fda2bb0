using BoneArena.Engine;

namespace BoneArena.Tests.Support;

/// <summary>
/// The base of every rig and test bed: disposing it fails the test when any of its logs holds an
/// error the test did not expect, so a test that logs an unexpected error fails without asking.
/// A test that provokes an error asserts it with <see cref="ExpectError"/>, which also lets it pass.
/// </summary>
public abstract class CheckedRig : IDisposable
{
    readonly List<string> expected = new();

    /// <summary>Every log the rig's hosts and servers write to, each with a name for the failure message.</summary>
    protected abstract IEnumerable<(string who, Log log)> Logs();

    /// <summary>
    /// Asserts an error holding <paramref name="fragment"/> has been logged (on <paramref name="on"/>
    /// when given, else on any of the rig's logs), and expects it from now on.
    /// </summary>
    public void ExpectError(string fragment, Log? on = null)
    {
        var logs = on != null ? [on] : Logs().Select(l => l.log);
        Assert.True(logs.Any(log => log.Errors.Any(e => e.message.Contains(fragment, StringComparison.Ordinal))),
            $"no error holding '{fragment}' was logged");
        expected.Add(fragment);
    }

    /// <summary>Fails on any error logged so far that the test did not expect.</summary>
    public void AssertNoErrors()
    {
        var unexpected = Logs()
            .SelectMany(l => l.log.Errors.Where(e => !expected.Any(f => e.message.Contains(f, StringComparison.Ordinal))).Select(e => $"{l.who}: {e.message}"))
            .ToList();
        Assert.True(unexpected.Count == 0, "unexpected errors were logged:\n" + string.Join("\n", unexpected));
    }

    public virtual void Dispose() => AssertNoErrors();
}
