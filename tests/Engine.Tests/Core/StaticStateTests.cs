using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.Core;

public class StaticStateTests
{
    static readonly List<string> resets = new();
    static bool recording;

    sealed class ClosesFirst;

    sealed class PutsBack;

    sealed class JoinsLast;

    static StaticStateTests()
    {
        // Registered in the reverse of their phases: the phase decides the order, not the registration.
        StaticState.Register(typeof(JoinsLast), () => Record("rejoin"), ResetPhase.Rejoin);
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
            using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        }
        finally
        {
            recording = false;
        }

        Assert.Equal(["close", "defaults", "rejoin"], resets);
        resets.Clear();
    }

    [Fact]
    public void Register_RefusesASecondResetForTheSameType() =>
        Assert.Throws<InvalidOperationException>(() => StaticState.Register(typeof(PutsBack), () => { }, ResetPhase.Close));

    [Fact]
    public void NewHost_PutsBackTheContentRootLanguageFontHooksAndInputFeed()
    {
        var defaultRoot = Resources.contentRoot;
        using (new HeadlessHost(new HostOptions { logToConsole = false }))
        {
            Resources.contentRoot = Path.GetTempPath();
            Strings.Use("en");
            FontLocator.runFcMatch = _ => null;
            FontLocator.fileExists = _ => true;
            Input.ReplaceFeed(new NoFeed());
        }

        using var host = new HeadlessHost(new HostOptions { logToConsole = false });

        Assert.Equal(defaultRoot, Resources.contentRoot);
        Assert.Equal(Strings.DefaultLanguage, Strings.language);
        Assert.False(FontLocator.fileExists("/no/such/file"));
        Assert.IsNotType<NoFeed>(Input.Inject);
        Assert.Contains(typeof(Time), StaticState.owners);
    }

    sealed class NoFeed : IInputFeed
    {
        public void PointerDown(float x, float y, int button = 0) { }
        public void PointerMove(float x, float y) { }
        public void PointerUp(float x, float y, int button = 0) { }
        public void PointerUp() { }
        public void KeyDown(KeyCode key) { }
        public void KeyUp(KeyCode key) { }
        public void Scroll(float dx, float dy) { }
        public void Value(string name, float value) { }
        public void Focus(bool focused) { }
        public void Minimised(bool minimised) { }
        public void WindowSize(int width, int height) { }
    }
}
