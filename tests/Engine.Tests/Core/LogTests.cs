/*
 * Checks the path from the Debug methods to the listeners on Application.logMessageReceived. The
 * fixture collects entries in engine.log as pairs of type and message, and tests add listeners of
 * their own to watch delivery order, failures and cleanup between hosts.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void EveryEntry_ReachesListeners_WithTypeAndExactMessage()
    {
        using var engine = new EngineFixture();

        Debug.Log("plain");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.LogException(new InvalidOperationException("bad state"));
        Debug.LogFormat("{0}={1}", "t", 1.5f);
        Debug.Log(true);
        // A null message is delivered as the text "Null" rather than being dropped.
        Debug.Log(null);

        Assert.Equal(
            [
                (LogType.Log, "plain"), (LogType.Warning, "careful"), (LogType.Error, "broken"),
                (LogType.Exception, "InvalidOperationException: bad state"), (LogType.Log, "t=1.5"),
                (LogType.Log, "True"), (LogType.Log, "Null"),
            ],
            engine.log);
    }

    [Fact]
    public void EntryLoggedByAListener_IsDeliveredAfterTheCurrentOne_ToEveryListener()
    {
        using var engine = new EngineFixture();
        var second = new List<string>();
        Application.logMessageReceived += (message, _, type) =>
        {
            // The type check ends the chain: the nested entry has type Log, so it does not trigger
            // another one.
            if (type == LogType.Exception)
                Debug.Log("reported " + message);
        };
        // Added after the listener that logs. Immediate nested delivery would show it "reported
        // Exception: x" first; queued delivery keeps the order.
        Application.logMessageReceived += (message, _, _) => second.Add(message);

        Debug.LogException(new Exception("x"));

        Assert.Equal(["Exception: x", "reported Exception: x"], second);
        Assert.Equal(["Exception: x", "reported Exception: x"], engine.log.Select(e => e.message));
    }

    [Fact]
    public void ThrowingListener_DoesNotStopOthers()
    {
        using var engine = new EngineFixture();
        // Registered ahead of the recording listener, so an escaping exception would keep the
        // message from reaching it.
        Application.logMessageReceived += (_, _, _) => throw new InvalidOperationException();
        var seen = new List<string>();
        Application.logMessageReceived += (m, _, _) => seen.Add(m);

        Debug.Log("still here");

        Assert.Equal(["still here"], seen);
    }

    [Fact]
    public void NewHost_DropsListenersOfThePreviousOne()
    {
        var seen = new List<string>();
        // The fixture is disposed right after the subscription, leaving a stale listener that the
        // next host must not call.
        using (new EngineFixture())
            Application.logMessageReceived += (m, _, _) => seen.Add(m);

        using var engine = new EngineFixture();
        Debug.Log("after");

        Assert.Empty(seen);
    }
}
