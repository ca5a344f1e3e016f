/*
 * Checks how frame time becomes fixed steps and what the Time values read in each kind of update.
 * The host advances by a constant frame time, which is scaled, capped and added to a store from
 * which steps of 0.02 seconds are taken. A StepCounter notes the steps, delta times and clock
 * readings it sees, and each test compares these with hand-computed numbers.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

public class FixedStepTests
{
    /// <summary>
    /// Sixty frames of 1/60 second make 1 second, or 50 steps. A single 1-second frame gives only
    /// 16, because its delta is capped. In the last case the cap applies after scaling, and the
    /// unused remainder carries over, so three frames give 50 steps, not 48.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 2f, 60, 100)]
    [InlineData(1f / 30f, 0f, 30, 0)]
    [InlineData(1f, 1f, 1, 16)]
    [InlineData(0.5f, 2f, 3, 50)]
    public void FixedSteps_FollowAccumulatedScaledTime_CappedPerFrame(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        using var engine = new EngineFixture(frameTime);
        Time.timeScale = timeScale;
        var counter = new GameObject("c").AddComponent<StepCounter>();

        engine.host.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void FixedSteps_SpreadOverFrames_WhenFramesAreLongerThanAStep()
    {
        using var engine = new EngineFixture(0.05f);
        var counter = new GameObject("c").AddComponent<StepCounter>();

        engine.host.RunFrames(4);

        // Each frame is worth 2.5 steps. The first runs 2 and leaves 0.01 seconds, which completes
        // a third step in the second frame, and so on.
        Assert.Equal([2, 3, 2, 3], counter.stepsPerFrame);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(1f, 1f)]
    public void DeltaTime_IsScaledAndCappedInUpdate_AndFixedInFixedUpdate(float frameTime, float timeScale)
    {
        using var engine = new EngineFixture(frameTime);
        Time.timeScale = timeScale;
        var probe = new GameObject("p").AddComponent<StepCounter>();

        engine.host.RunFrames(3);

        // Scaling comes first, then the cap. Game time adds up these capped deltas, while the
        // unscaled delta and real time below keep the full frame time.
        float expected = MathF.Min(frameTime * timeScale, Time.maximumDeltaTime);
        Assert.Equal(expected, probe.updateDelta, 5);
        Assert.Equal(frameTime, Time.unscaledDeltaTime, 5);
        Assert.All(probe.fixedDeltas, d => Assert.Equal(Time.fixedDeltaTime, d));
        Assert.Equal(3 * expected, Time.time, 4);
        Assert.Equal(3 * frameTime, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void TimeInsideFixedUpdate_IsTheFixedTime()
    {
        using var engine = new EngineFixture(0.05f);
        var probe = new GameObject("p").AddComponent<StepCounter>();

        engine.host.RunFrames(2);

        // Two frames of 0.05 seconds hold five steps, and Time.time advances by one step within
        // each. Rounding removes the error of repeated float addition.
        Assert.Equal([0.02f, 0.04f, 0.06f, 0.08f, 0.1f], probe.fixedTimes.Select(t => MathF.Round(t, 4)));
        Assert.False(Time.inFixedTimeStep);
    }

    [Fact]
    public void MaximumDeltaTime_LimitsStepsOfOneLongFrame()
    {
        using var engine = new EngineFixture(2f);
        Time.maximumDeltaTime = 0.1f;
        var counter = new GameObject("c").AddComponent<StepCounter>();

        engine.host.RunFrames(1);

        // The 2-second frame counts as 0.1 seconds, and 0.1 / 0.02 is 5 steps.
        Assert.Equal(5, counter.steps);
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public List<int> stepsPerFrame = new();
        public float updateDelta;
        public List<float> fixedDeltas = new();
        public List<float> fixedTimes = new();
        private int stepsAtLastUpdate;

        protected internal override void FixedUpdate()
        {
            steps++;
            fixedDeltas.Add(Time.deltaTime);
            fixedTimes.Add(Time.time);
        }

        protected internal override void Update()
        {
            updateDelta = Time.deltaTime;
            // Fixed steps run before Update in the same frame, so the difference since the last
            // Update is this frame's share.
            stepsPerFrame.Add(steps - stepsAtLastUpdate);
            stepsAtLastUpdate = steps;
        }
    }
}
