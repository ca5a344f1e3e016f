/*
 * Checks the headless host's frame control and the input that tests inject. Injected events are
 * made between frames and become visible in the next one, where a press or release shows as an
 * edge for one frame and a held state lasts until release. PointerProbe writes down what a
 * behaviour sees in Update, while the key tests query Input between frames.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Core;

public class HostAndInputTests
{
    [Fact]
    public void RunUntil_StopsWhenPredicateHolds_OrGivesUpAfterMaxFrames()
    {
        using var engine = new EngineFixture();

        Assert.True(engine.host.RunUntil(() => Time.frameCount == 5, 10));
        Assert.Equal(5, Time.frameCount);
        Assert.False(engine.host.RunUntil(() => false, 3));
        Assert.Equal(8, Time.frameCount);
        // The predicate is tested before any frame is run, so a condition that already holds
        // succeeds even with a limit of zero.
        Assert.True(engine.host.RunUntil(() => true, 0));
    }

    [Fact]
    public void NewHost_ResetsClocksAndTimeScale()
    {
        using (var first = new EngineFixture())
        {
            Time.timeScale = 0.25f;
            first.host.RunFrames(10);
        }

        using var engine = new EngineFixture();

        // Frame count, time and time scale are static, so without this reset a value such as the
        // 0.25 above would leak into the next test.
        Assert.Equal((0, 0f, 1f), (Time.frameCount, Time.time, Time.timeScale));
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(-1f)]
    public void HeadlessHost_RefusesNonPositiveFrameTime(float frameTime) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HostOptions { frameTime = frameTime }));

    [Fact]
    public void InjectedPointer_GivesDownHeldUpEdges_OneFrameEach()
    {
        using var engine = new EngineFixture();
        var probe = new GameObject("p").AddComponent<PointerProbe>();

        Input.Inject.PointerDown(10, 20);
        engine.host.RunFrames(1);
        Input.Inject.PointerMove(30, 40);
        engine.host.RunFrames(1);
        Input.Inject.PointerUp(30, 40);
        engine.host.RunFrames(2);

        // The release frame reports up but no longer held, and the last frame has no edge at all.
        // The position stays at its latest value throughout.
        Assert.Equal(["down held (10, 20)", "held (30, 40)", "up (30, 40)", "(30, 40)"], probe.frames);
    }

    [Fact]
    public void InjectedKeys_AreHeldUntilReleased_AndDownOnlyOnTheFirstFrame()
    {
        using var engine = new EngineFixture();

        Input.Inject.KeyDown(KeyCode.Space);
        engine.host.RunFrames(1);
        // Read between frames: the answers still describe the frame just finished, until the next
        // one runs.
        var first = (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.anyKeyDown);
        engine.host.RunFrames(1);
        var second = (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.anyKeyDown);
        Input.Inject.KeyUp(KeyCode.Space);
        engine.host.RunFrames(1);

        Assert.Equal((true, true, true), first);
        Assert.Equal((false, true, false), second);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void InjectedSlider_StaysUntilTaken()
    {
        using var engine = new EngineFixture();

        Input.Inject.Slider(7.5f);
        // Two frames pass to show that, unlike key and pointer edges, the value does not expire.
        // It goes only when the reader sets it to null.
        engine.host.RunFrames(2);

        Assert.Equal(7.5f, Input.injectedSlider);
        Input.injectedSlider = null;
        Assert.Null(Input.injectedSlider);
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<string> frames = new();

        protected internal override void Update()
        {
            var p = Input.mousePosition;
            // Builds one line per frame from the button states that hold, so a missing, extra or
            // late edge changes the text.
            var text = (Input.GetMouseButtonDown(0) ? "down " : "")
                + (Input.GetMouseButton(0) ? "held " : "")
                + (Input.GetMouseButtonUp(0) ? "up " : "")
                + $"({p.X}, {p.Y})";
            frames.Add(text);
        }
    }
}
