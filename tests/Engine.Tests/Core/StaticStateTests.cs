/*
 * Checks that making a new host runs the resets registered with StaticState, in phase order, and
 * that they restore real engine statics. The static constructor registers three marker types whose
 * callbacks go through Record, which writes to a shared list only while a test has switched
 * recording on.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.Core;

public class StaticStateTests
{
    static readonly List<string> resets = new();
    /// <summary>
    /// The callbacks stay registered after the test, so this switch keeps hosts made elsewhere from
    /// adding to the list.
    /// </summary>
    static bool recording;

    /// <summary>
    /// The marker types serve only as distinct registration keys.
    /// </summary>
    sealed class ClosesFirst;

    sealed class PutsBack;

    sealed class JoinsLast;

    static StaticStateTests()
    {
        // Registered in the reverse of their phases: the phase decides the order, not the registration.
        StaticState.Register(typeof(JoinsLast), () => Record("rejoin"), ResetPhase.Rejoin);
        // No phase is given; the expected order places the default between Close and Rejoin.
        StaticState.Register(typeof(PutsBack), () => Record("defaults"));
        StaticState.Register(typeof(ClosesFirst), () => Record("close"), ResetPhase.Close);
    }

    static void Record(string phase)
    {
        if (recording)
            resets.Add(phase);
    }

    [Fact]
    public void NewHost_RunsEveryRegisteredReset_ClosingFirstAndRejoiningLast()
    {
        recording = true;
        try
        {
            // Making and disposing the host both happen while recording, so each reset must run
            // exactly once over its whole life.
            using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        }
        finally
        {
            recording = false;
        }

        Assert.Equal(["close", "defaults", "rejoin"], resets);
        resets.Clear();
    }

    /// <summary>
    /// PutsBack is already registered by the static constructor; asking for another phase does not
    /// make it a new registration.
    /// </summary>
    [Fact]
    public void Register_RefusesASecondResetForTheSameType() =>
        Assert.Throws<InvalidOperationException>(() => StaticState.Register(typeof(PutsBack), () => { }, ResetPhase.Close));

    [Fact]
    public void NewHost_PutsBackTheContentRootLanguageFontHooksAndInputFeed()
    {
        // A type registers when it is first touched (before that its statics are at their defaults anyway); run alone,
        // nothing may have touched the clocks yet.
        _ = Time.frameCount;
        var defaultRoot = Resources.contentRoot;
        using (new HeadlessHost(new HostOptions { logToConsole = false }))
        {
            Resources.contentRoot = Path.GetTempPath();
            Strings.Use("en");
            FontLocator.runFcMatch = _ => null;
            FontLocator.fileExists = _ => true;
            Input.ReplaceFeed(new GrowDash.Engine.Recording.DiscardingInputFeed());
        }

        using var host = new HeadlessHost(new HostOptions { logToConsole = false });

        Assert.Equal(defaultRoot, Resources.contentRoot);
        Assert.Equal(Strings.DefaultLanguage, Strings.language);
        // The hook set above answers true for every path, so false here shows that it was
        // replaced.
        Assert.False(FontLocator.fileExists("/no/such/file"));
        Assert.IsNotType<GrowDash.Engine.Recording.DiscardingInputFeed>(Input.Inject);
        Assert.Contains(typeof(Time), StaticState.owners);
    }
}
