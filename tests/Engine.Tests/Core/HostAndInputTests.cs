/*
 * Checks how the headless host advances frames and how injected input reaches the static Input,
 * Time and Screen state. The input tests open an EngineFixture, feed events through Input.Inject
 * and step the host, because an injected event can be polled only once a frame has run. Clocks and
 * input are static, so the tests also rely on a new host clearing what an earlier one left. Two
 * private helpers watch the traffic: PointerProbe polls from inside a frame, and RecordingFeed
 * sits in front of the input queue.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.Tests.Core;

public class HostAndInputTests
{
    [Fact]
    public void RunUntil_StopsWhenPredicateHolds_OrGivesUpAfterMaxFrames()
    {
        using var engine = new EngineFixture();

        // The count starts at 0, so the predicate holds after five of the ten allowed frames. The
        // wait that fails next uses up its whole allowance, which makes the count 5 + 3 = 8.
        Assert.True(engine.host.RunUntil(() => Time.frameCount == 5, 10));
        Assert.Equal(5, Time.frameCount);
        Assert.False(engine.host.RunUntil(() => false, 3));
        Assert.Equal(8, Time.frameCount);
        // With no frames allowed, the predicate must still be tested once, so a condition that
        // already holds succeeds.
        Assert.True(engine.host.RunUntil(() => true, 0));
    }

    [Fact]
    public void NewHost_ResetsClocksAndTimeScale()
    {
        using (var first = new EngineFixture())
        {
            // Leaves a time scale and clocks that differ from the defaults, so the second host has
            // something to reset.
            Time.timeScale = 0.25f;
            first.host.RunFrames(10);
        }

        using var engine = new EngineFixture();

        // Read before the second host runs a frame: any count or time other than 0 would come from
        // the first host.
        Assert.Equal((0, 0f, 1f), (Time.frameCount, Time.time, Time.timeScale));
    }

    /// <summary>
    /// Zero is the boundary case. The exception must come from the constructor itself, so there is
    /// no host to dispose.
    /// </summary>
    [Theory]
    [InlineData(0.0f)]
    [InlineData(-1f)]
    public void HeadlessHost_RefusesNonPositiveFrameTime(float frameTime) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HostOptions { frameTime = frameTime }));

    [Fact]
    public void InjectedPointer_GivesDownHeldUpEdges_OneFrameEach()
    {
        using var engine = new EngineFixture();
        // Added before the first event, so the probe notes one line for each of the four frames
        // run below.
        var probe = new GameObject("p").AddComponent<PointerProbe>();

        // Every event gets a frame of its own; otherwise the down, move and up would not show as
        // separate lines.
        Input.Inject.PointerDown(10, 20);
        engine.host.RunFrames(1);
        Input.Inject.PointerMove(30, 40);
        engine.host.RunFrames(1);
        Input.Inject.PointerUp(30, 40);
        // The first of these frames shows the up edge, already without "held"; the second shows
        // that the edge is gone while the position stays at (30, 40).
        engine.host.RunFrames(2);

        Assert.Equal(["down held (10, 20)", "held (30, 40)", "up (30, 40)", "(30, 40)"], probe.frames);
    }

    [Fact]
    public void InjectedKeys_AreHeldUntilReleased_AndDownOnlyOnTheFirstFrame()
    {
        using var engine = new EngineFixture();

        Input.Inject.KeyDown(KeyCode.Space);
        engine.host.RunFrames(1);
        // Polled after the frame has run, so an edge has to stay readable until the next frame
        // starts.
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
    public void InjectedValue_StaysUntilTaken_TheLastOfANameWins()
    {
        using var engine = new EngineFixture();

        Input.Inject.Value("size", 7.5f);
        // Captured now and asserted later: the value is still waiting for a frame.
        var beforeFrame = Input.HasValue("size");
        Input.Inject.Value("size", 9f);
        Input.Inject.Value("speed", 2f);
        // The second frame proves that a value, unlike a key edge, outlives the frame it arrived
        // in.
        engine.host.RunFrames(2);

        Assert.False(beforeFrame);
        Assert.True(Input.TryTakeValue("size", out var size));
        Assert.Equal(9f, size);
        // A successful take removes the value, so the second take fails; "speed" is untouched, and
        // HasValue only looks.
        Assert.False(Input.TryTakeValue("size", out _));
        Assert.True(Input.HasValue("speed"));
    }

    [Fact]
    public void InjectedWindowFacts_ApplyAtTheNextFrame_AndANewHostForgetsThem()
    {
        using (var engine = new EngineFixture())
        {
            Input.Inject.Focus(false);
            Input.Inject.Minimised(true);
            Input.Inject.WindowSize(1280, 720);
            // These are the defaults: focused, not minimised, 540 wide. The three injected facts
            // must not show yet.
            var beforeFrame = (Input.isFocused, Input.isMinimised, Screen.windowWidth);
            engine.host.RunFrames(1);

            Assert.Equal((true, false, 540), beforeFrame);
            Assert.Equal((false, true, 1280, 720), (Input.isFocused, Input.isMinimised, Screen.windowWidth, Screen.windowHeight));
            // Injected after the last frame, so it is still pending when this host is disposed.
            Input.Inject.Value("size", 1f);
        }

        using var next = new EngineFixture();
        // Without this frame a leftover event would stay unseen in the queue and the check would
        // pass for the wrong reason.
        next.host.RunFrames(1);
        Assert.Equal((true, false, false), (Input.isFocused, Input.isMinimised, Input.HasValue("size")));
    }

    [Fact]
    public void ReplacedFeed_SeesEveryEvent_AndPassesThemToTheQueue()
    {
        using var engine = new EngineFixture();
        var recorder = new RecordingFeed();
        // ReplaceFeed returns the feed it displaces. It must be stored before the first injection,
        // because every method of the recorder calls next.
        recorder.next = Input.ReplaceFeed(recorder);

        Input.Inject.KeyDown(KeyCode.Space);
        Input.Inject.Value("size", 4f);
        engine.host.RunFrames(1);

        Assert.Equal(["KeyDown Space", "Value size 4"], recorder.seen);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.HasValue("size"));
    }

    /// <summary>Notes what it is fed and passes it on.</summary>
    private sealed class RecordingFeed : IInputFeed
    {
        /// <summary>
        /// Null until the test sets it; an event fed before then would throw after being noted.
        /// </summary>
        public IInputFeed next = null!;
        public List<string> seen = new();

        /// <summary>
        /// The button is passed on but not noted, so the journal cannot tell one button from
        /// another.
        /// </summary>
        public void PointerDown(float x, float y, int button = 0) { seen.Add($"PointerDown {x} {y}"); next.PointerDown(x, y, button); }
        public void PointerMove(float x, float y) { seen.Add($"PointerMove {x} {y}"); next.PointerMove(x, y); }
        public void PointerUp(float x, float y, int button = 0) { seen.Add($"PointerUp {x} {y}"); next.PointerUp(x, y, button); }
        public void PointerUp() { seen.Add("PointerUp"); next.PointerUp(); }
        public void KeyDown(KeyCode key) { seen.Add($"KeyDown {key}"); next.KeyDown(key); }
        public void KeyUp(KeyCode key) { seen.Add($"KeyUp {key}"); next.KeyUp(key); }
        public void Scroll(float dx, float dy) { seen.Add($"Scroll {dx} {dy}"); next.Scroll(dx, dy); }
        public void Value(string name, float value) { seen.Add($"Value {name} {value}"); next.Value(name, value); }
        public void Focus(bool focused) { seen.Add($"Focus {focused}"); next.Focus(focused); }
        public void Minimised(bool minimised) { seen.Add($"Minimised {minimised}"); next.Minimised(minimised); }
        public void WindowSize(int width, int height) { seen.Add($"WindowSize {width} {height}"); next.WindowSize(width, height); }
    }

    private sealed class PointerProbe : Behaviour
    {
        public List<string> frames = new();

        /// <summary>
        /// The three states are polled independently, so one frame can carry several words: a press
        /// gives both "down" and "held".
        /// </summary>
        protected internal override void Update()
        {
            var p = Input.mousePosition;
            var text = (Input.GetMouseButtonDown(0) ? "down " : "")
                + (Input.GetMouseButton(0) ? "held " : "")
                + (Input.GetMouseButtonUp(0) ? "up " : "")
                + $"({p.X}, {p.Y})";
            frames.Add(text);
        }
    }
}
