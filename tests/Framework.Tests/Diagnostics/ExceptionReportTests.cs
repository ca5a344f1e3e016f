/*
 * Checks that a logged exception becomes one "vt_exception" event with a message and numbered
 * trace parts, and that other log entries do not. The constructor starts the hub and waits for
 * analytics, so reports go out within a few frames. Each test logs or throws, runs frames, and
 * then reads the events and log lines the rig has collected.
 */
using GrowDash.Engine.Core;
using GrowDash.TestSupport.Fakes;
using Vantok.Tests.Hub;

namespace Vantok.Tests.Diagnostics;

public sealed class ExceptionReportTests : IDisposable
{
    readonly HubRig rig = new();

    public ExceptionReportTests()
    {
        rig.Start();
        rig.WaitForAnalytics();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Both ends are included and there is no final line break: Lines(1, 3) is three frames joined
    /// by two breaks.
    /// </summary>
    static string Lines(int from, int to) => string.Join("\n", Enumerable.Range(from, to - from + 1).Select(i => "at Frame" + i + "()"));

    List<(string Name, object? Value)> ReportOf(AnalyticsServiceFake.LoggedEvent e) =>
        e.Parameters?.Select(p => (p!.Name, p.Value)).ToList() ?? [];

    public static TheoryData<string, string[]> Traces => new()
    {
        { Lines(1, 3), ["at Frame1()", "at Frame2()", "at Frame3()"] },
        { Lines(1, 12), [.. Enumerable.Range(1, 7).Select(i => "at Frame" + i + "()"), Lines(8, 12)] },
        { "", [] },
        { "\nat A()\n\n\nat B()\n", ["at A()", "at B()"] },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Exception_IsSentWithItsMessageAndTraceParts(string trace, string[] parts)
    {
        Debug.LogException(new TracedException("boom", trace));
        rig.Host.RunFrames(2);

        var report = Assert.Single(rig.Events("vt_exception"));
        var expected = new List<(string, object?)> { ("message", "TracedException: boom") };
        expected.AddRange(parts.Select((p, k) => ("trace" + (k + 1), (object?)p[..Math.Min(p.Length, 99)])));
        Assert.Equal(expected, ReportOf(report));
        var line = "Send Error to Firebase: TracedException: boom\n" + string.Concat(parts.Select((p, k) => "\ttrace" + (k + 1) + ": " + p + "\n"));
        Assert.Equal(line, Assert.Single(rig.Lines(LogType.Error), l => l.StartsWith("Send Error", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Plain errors must stay out because the report itself writes a "Send Error" line as an error;
    /// sending those as well would make each report cause another.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void OtherLogEntries_SendNothing(LogType type)
    {
        switch (type)
        {
            case LogType.Log: Debug.Log("just a line"); break;
            case LogType.Warning: Debug.LogWarning("a warning"); break;
            default: Debug.LogError("an error"); break;
        }
        rig.Host.RunFrames(2);

        Assert.Empty(rig.Events("vt_exception"));
        Assert.DoesNotContain(rig.Lines(LogType.Error), l => l.StartsWith("Send Error", StringComparison.Ordinal));
    }

    sealed class Thrower : Behaviour
    {
        public int updates;

        protected override void Update()
        {
            updates++;
            // Throws on the second update only, so a single report is expected however many frames
            // follow.
            if (updates == 2)
                throw new InvalidOperationException("thrown in Update");
        }
    }

    static System.Collections.IEnumerator ThrowAfterAFrame()
    {
        // Waiting a frame first makes the throw happen while frames run and not inside
        // StartCoroutine.
        yield return null;
        throw new InvalidOperationException("thrown in a coroutine");
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("coroutine")]
    [InlineData("click")]
    public void ExceptionInGameCode_IsReportedOnce_AndTheGameGoesOn(string where)
    {
        var thrower = new GameObject("Thrower").AddComponent<Thrower>();
        // Update would throw in the other two cases as well and add a second report, so the
        // component is enabled only for its own case.
        thrower.enabled = where == "Update";
        if (where == "coroutine")
            thrower.StartCoroutine(ThrowAfterAFrame());
        if (where == "click")
        {
            var button = thrower.gameObject.AddComponent<GrowDash.Engine.UI.Button>();
            button.onClick.AddListener(() => throw new InvalidOperationException("thrown in a click"));
            // ExecuteEvents logs the handler's exception, so this call returns normally and the
            // test goes on.
            GrowDash.Engine.UI.ExecuteEvents.Execute(button.gameObject, new GrowDash.Engine.UI.PointerEventData(null!),
                GrowDash.Engine.UI.ExecuteEvents.pointerClickHandler);
        }

        rig.Host.RunFrames(5);

        var report = Assert.Single(rig.Events("vt_exception"));
        var message = where == "Update" ? "thrown in Update" : where == "coroutine" ? "thrown in a coroutine" : "thrown in a click";
        Assert.Equal("InvalidOperationException: " + message, HubRig.Parameter(report, "message"));
        // trace1 is the top of the stack, so it must name the code in this class that threw.
        Assert.Contains("ExceptionReportTests", (string)HubRig.Parameter(report, "trace1")!, StringComparison.Ordinal);
        Assert.True(rig.Hub.isActiveAndEnabled);
        // Five frames give five updates, the throwing one included, so the exception did not stop
        // the component.
        if (where == "Update")
            Assert.Equal(5, thrower.updates);
    }
}
