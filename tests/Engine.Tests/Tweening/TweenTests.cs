/*
 * Checks tween timing, looping, killing and callbacks on a headless host. Every test creates its
 * host first, starts tweens, then runs a number of frames of 0.05 s each, so a 1 s tween takes 20
 * frames and a 0.2 s tween takes 4. Intermediate values are compared with a tolerance, while end
 * values are often compared exactly, because a finished tween must land on its target without
 * rounding error. Tests that need a component borrow TweenProbe, and disable it when its own tween
 * would get in the way.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tweening;
using static GrowDash.Engine.Tests.Tweening.TweenHarness;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void ValueTween_UsesOutQuad_WhenNoEaseIsSet()
    {
        using var host = Host();
        var value = 0f;
        var completions = 0;
        DOTween.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completions++);

        // Ten frames are half the duration: OutQuad gives 0.75 there, where Linear would give 0.5.
        host.RunFrames(10);
        Assert.Equal(0.75f, value, 4);

        host.RunFrames(10);
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        // Frames beyond the end show that completion is not reported again.
        host.RunFrames(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The probe starts its linear tween in Update and records in LateUpdate of the same frame. One
    /// 0.05 s step must fall between the two; if tweens ran after LateUpdate, the recorded value
    /// would be 0.
    /// </summary>
    [Fact]
    public void Tween_HasAdvanced_BeforeLateUpdateOfTheFrameThatStartedIt()
    {
        using var host = Host();
        var probe = new GameObject("probe").AddComponent<TweenProbe>();

        host.RunFrames(1);

        Assert.Equal(0.05f, probe.seenInLateUpdate, 4);
    }

    [Fact]
    public void PunchScale_ReturnsExactlyToStartScale_AfterSwinging()
    {
        using var host = Host();
        var target = new GameObject("money").transform;
        var start = new Vector3(1.25f, 0.75f, 2f);
        target.localScale = start;
        var tween = target.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.2f, 2, 1f);

        // A quarter of the punch. The swing must already have covered more than 0.2 of its 0.3
        // strength.
        host.RunFrames(1);
        Assert.True(target.localScale.X > start.X + 0.2f, $"first swing reaches out, got {target.localScale}");

        host.RunFrames(3);
        // Exact equality on purpose of the rule that a punch leaves no trace: repeated punches
        // would otherwise let the scale drift.
        Assert.Equal(start, target.localScale);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// One leg lasts 0.6 s, or 12 frames. Frame 18 is halfway back, 24 is the start again, and 27
    /// is a quarter into the third leg, where InOutSine gives 0.1464. A loop count of -1 repeats
    /// without end, and X and Z must stay exactly as they were.
    /// </summary>
    [Theory]
    [InlineData(6, 0.5f)]
    [InlineData(12, 1f)]
    [InlineData(18, 0.5f)]
    [InlineData(24, 0f)]
    [InlineData(27, 0.14644662f)]
    [InlineData(36, 1f)]
    [InlineData(48, 0f)]
    public void YoyoLoop_GoesBackAndForthWithoutEnd_WithSineEase(int frames, float expectedY)
    {
        using var host = Host();
        var gem = new GameObject("gem").transform;
        gem.position = new Vector3(3f, 0f, 7f);
        gem.DOMoveY(gem.position.Y + 1f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        host.RunFrames(frames);

        Assert.Equal(expectedY, gem.position.Y, 4);
        Assert.Equal(3f, gem.position.X);
        Assert.Equal(7f, gem.position.Z);
    }

    [Fact]
    public void KillWithCompletion_RunsCompletionOnceAndFirst_ThenStops()
    {
        using var host = Host();
        var journal = new List<string>();
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 5f, 1f)
            .OnComplete(() => journal.Add($"complete at {value}"))
            .OnKill(() => journal.Add("killed"));
        host.RunFrames(2);

        // Kill(true) jumps to the end value, runs OnComplete and then OnKill, and does so before
        // returning, hence the journal order. The second call finds a dead tween and adds nothing.
        tween.Kill(true);
        journal.Add("after kill");
        tween.Kill(true);
        host.RunFrames(30);

        Assert.Equal(["complete at 5", "killed", "after kill"], journal);
        Assert.False(tween.IsActive());
        Assert.Equal(5f, value);
    }

    [Fact]
    public void KillWithoutCompletion_LeavesValueWhereItWas()
    {
        using var host = Host();
        var value = 0f;
        var completions = 0;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.RunFrames(4);

        tween.Kill();
        host.RunFrames(30);

        // Four linear frames of 0.05 s reach 0.2, and the value stays there for the 30 frames
        // after the kill.
        Assert.Equal(0.2f, value, 4);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void MoneyPunch_RestartedWhileRunning_EndsAtUnitScale()
    {
        using var host = Host();
        var money = new GameObject("money").transform;
        Tween? moneyTween = null;
        void Punch()
        {
            // On the first call the tween is null, which Kill accepts. Later, completing the old
            // punch brings the scale back to its start before the new punch reads it; otherwise a
            // scale caught in mid-swing would become the new resting scale.
            moneyTween.Kill(true);
            moneyTween = money.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.2f, 2, 1f)
                .OnComplete(() => money.localScale = Vector3.One);
        }

        Punch();
        host.RunFrames(1);
        Punch();
        host.RunFrames(1);
        Punch();
        host.RunFrames(10);

        Assert.Equal(Vector3.One, money.localScale);
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees through 180, not 340 through 0. In the other
    /// two rows both ways are 180 degrees long, and the halfway yaw fixes which one is taken.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 90f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(-90f, 90f, 0f)]
    public void LocalRotate_TakesTheShortestPath(float fromYaw, float toYaw, float halfwayYaw)
    {
        using var host = Host();
        var skin = new GameObject("skin").transform;
        skin.localRotation = TweenMath.Euler(new Vector3(0f, fromYaw, 0f));
        skin.DOLocalRotate(new Vector3(0f, toYaw, 0f), 0.4f).SetEase(Ease.Linear);

        host.RunFrames(4);
        AssertYaw(halfwayYaw, skin.localRotation);

        host.RunFrames(4);
        AssertYaw(toYaw, skin.localRotation);
    }

    /// <summary>
    /// Compares turned directions rather than quaternion components, since q and -q are the same
    /// rotation and yaw 180 equals -180. The up-vector check rejects a half turn that goes over the
    /// top instead of around the Y axis.
    /// </summary>
    static void AssertYaw(float expectedDegrees, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var expected = Vector3.Transform(Vector3.UnitZ, TweenMath.Euler(new Vector3(0f, expectedDegrees, 0f)));
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"expected yaw {expectedDegrees}, forward {forward}");
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y - 1f) < 1e-4f, "stays upright");
    }

    [Fact]
    public void Tween_StopsWithoutError_WhenItsTargetIsDestroyed()
    {
        using var host = Host();
        var go = new GameObject("car");
        var completions = 0;
        var tween = go.transform.DOMove(new Vector3(0f, 0f, 10f), 1f).OnComplete(() => completions++);
        host.RunFrames(2);

        // Destruction comes 2 frames into a 20-frame move. The tween must end by itself, and being
        // cut short does not count as completion.
        Object.Destroy(go);
        host.RunFrames(30);

        Assert.False(tween.IsActive());
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// DOTween.To is handed a getter and a setter, not the object, so destroying the object does
    /// not end the tween. The field stays writable through the captured reference, and 22 frames in
    /// total cover the 1 s duration.
    /// </summary>
    [Fact]
    public void ValueTween_OfAnObjectsField_OutlivesTheObject()
    {
        using var host = Host();
        var rival = new GameObject("rival").AddComponent<TweenProbe>();
        rival.enabled = false;
        DOTween.To(() => rival.size, v => rival.size = v, 11f, 1f);
        host.RunFrames(2);

        Object.Destroy(rival.gameObject);
        host.RunFrames(20);

        Assert.Equal(11f, rival.size);
    }

    [Fact]
    public void Delay_And_UnscaledUpdate_FollowTheirClocks()
    {
        using var host = Host();
        float scaled = 0f, unscaled = 0f, delayed = 0f;
        DOTween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        DOTween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        DOTween.To(() => delayed, v => delayed = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetUpdate(true);
        // Stops scaled time before any frame runs, so the first tween stays at exactly 0. The
        // unscaled ones see 14 * 0.05 = 0.7 s; the delayed one spends 0.5 s of that waiting, which
        // shows that the delay follows the unscaled clock too.
        Time.timeScale = 0f;

        host.RunFrames(14);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.7f, unscaled, 4);
        Assert.Equal(0.2f, delayed, 4);
    }

    /// <summary>
    /// Two loops from 0 to 1: Restart ends at 1 again, Yoyo comes back to 0, and Incremental adds
    /// the second loop on top of the first and ends at 2. The step callback also fires for the last
    /// loop, so it counts 2 against one completion.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 2f)]
    public void FiniteLoops_EndWhereTheLoopTypeLeadsThem(LoopType loopType, float expectedEnd)
    {
        using var host = Host();
        var value = 0f;
        var steps = 0;
        var completions = 0;
        DOTween.To(() => value, v => value = v, 1f, 0.25f).SetLoops(2, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        host.RunFrames(20);

        Assert.Equal(expectedEnd, value, 5);
        Assert.Equal(2, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DOKill_KillsOnlyThatTransformsTweens()
    {
        using var host = Host();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var ta1 = a.DOMoveX(5f, 1f);
        var ta2 = a.DOScale(2f, 1f);
        var tb = b.DOMoveX(5f, 1f);

        // No frame runs here, so the kill and the returned count take effect at once. Killing by
        // target then finds the one tween left on b.
        var killed = a.DOKill();

        Assert.Equal(2, killed);
        Assert.False(ta1.IsActive() || ta2.IsActive());
        Assert.True(tb.IsActive());
        Assert.Equal(1, DOTween.Kill(b));
    }

    [Fact]
    public void WaitForCompletion_ResumesCoroutineAfterTheTweenEnds()
    {
        using var host = Host();
        var probe = new GameObject("probe").AddComponent<TweenProbe>();
        probe.enabled = false;
        var resumedAt = -1;
        IEnumerator<object?> Run()
        {
            yield return DOTween.To(() => probe.size, v => probe.size = v, 2f, 0.2f).WaitForCompletion();
            resumedAt = Time.frameCount;
        }
        probe.StartCoroutine(Run());

        host.RunFrames(10);

        // The tween needs 4 frames; the range leaves room for the frame in which it starts and the
        // one in which the coroutine resumes. The initial -1 fails the check if it never resumes.
        Assert.InRange(resumedAt, 4, 6);
    }

    [Fact]
    public void MaterialColor_BlendsEveryChannel()
    {
        using var host = Host();
        var material = new Material(Shader.standard) { color = new Color(1f, 0f, 0f, 1f) };
        material.DOColor(new Color(0f, 0f, 1f, 0f), 0.2f).SetEase(Ease.Linear);

        // Two of four frames, so each channel stands halfway, alpha included.
        host.RunFrames(2);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), material.color);
        host.RunFrames(2);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), material.color);
    }

    [Fact]
    public void OperationsOnNullOrKilledTween_DoNothing()
    {
        using var host = Host();
        Tween? none = null;
        none.Kill(true);
        none.Pause();
        Assert.False(none.IsActive());

        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f);
        tween.Kill();
        // Calls chained on a killed tween must be harmless: Complete may neither write the end
        // value 1 nor run the callback that sets 99.
        tween.SetLoops(3).OnComplete(() => value = 99f).Complete();
        host.RunFrames(5);
        Assert.Equal(0f, value);
    }
}
