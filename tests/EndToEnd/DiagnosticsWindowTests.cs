using System.Globalization;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The framework's windows in the real program's window, reached with X pointer events from xdotool and read from
/// the trace: the debug menu through the secret taps, and the consent dialog on a first start where consent applies.
/// The taps land on the hidden grid's cells of the 540 x 960 window; buttons are clicked where the trace reports them.
/// </summary>
public sealed class DiagnosticsWindowTests : IDisposable
{
    // Centres of the hidden grid's corner cells, in the order of the shipped tap code 1397 (keypad numbering).
    static readonly (int x, int y)[] TapCode = [(90, 800), (450, 800), (450, 160), (90, 160)];
    // The buttons, clicked at the centres the trace reports for them (the layout moves up when the banner shows).
    const string MediationDebuggerButton = "/MediationDebugger";
    const string ConsentAcceptButton = "GdprDialog(Clone)/Card/Accept", ConsentDeclineButton = "GdprDialog(Clone)/Card/Decline";

    readonly string folder = Directory.CreateTempSubdirectory("growdash-diag-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void SecretTaps_OpenTheDebugMenu_WhoseButtonsWork()
    {
        var (game, trace) = Start("debug", "{}");
        using (game)
        {
            var window = XPointer.WindowOf(game);
            // The start-up task has run once the first interstitial is asked for; X queues the taps in order.
            GameTrace.WaitFor(game, trace, t => t.Logged("LoadInterstitial"));

            foreach (var cell in TapCode)
                XPointer.Click(window, cell);
            // Clicked again until it works: the menu may not be drawn yet, and the layout moves when the banner shows.
            GameTrace.RepeatUntil(game, trace, () => ClickControl(window, trace, MediationDebuggerButton),
                t => t.Logged("Show MediationDebugger"), TimeSpan.FromSeconds(2));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentDialog_OnAFirstStartWhereConsentApplies_IsAnswered_AndNotShownAgain(bool accept)
    {
        const string applies = """{"consentDialogState": "applies"}""";
        var (button, click, answer) = accept
            ? (ConsentAcceptButton, "OnClickGdprAccept", "Accept Gdpr: True")
            : (ConsentDeclineButton, "OnClickGdprDecline", "Decline Gdpr: False");
        var (game, trace) = Start("consent1", applies);
        using (game)
        {
            var window = XPointer.WindowOf(game);
            GameTrace.WaitFor(game, trace, t => t.Logged("ConsentDialogState: Applies"));
            // Clicked again until answered: the card may not be drawn yet when the state is logged.
            var answered = GameTrace.RepeatUntil(game, trace, () => ClickControl(window, trace, button),
                t => t.Logged(answer) && t.Logged("LoadInterstitial"), TimeSpan.FromSeconds(2));
            Assert.True(answered.Logged(click));
            var messages = answered.Messages;
            Assert.True(messages.IndexOf(answer) < messages.IndexOf("LoadInterstitial"), "an ad was requested while the dialog waited");
        }

        var (again, secondTrace) = Start("consent2", applies);
        using (again)
        {
            // Ads are asked for only once nothing waits for an answer (the first start shows it): here they are, with
            // no click and no answer.
            var started = GameTrace.WaitFor(again, secondTrace, t => t.Logged("LoadInterstitial"));
            Assert.False(started.Logged(answer), "the consent dialog came back after it was answered");
            if (!accept)
                Assert.True(started.Logged("Consent refused earlier: ads are not personalised"));
        }
    }

    (RunningGame game, string trace) Start(string name, string adSettings)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "testads.json"), adSettings);
        var trace = Path.Combine(folder, name + ".jsonl");
        return (RunningGame.Start(["--data-dir", data, "--trace", trace]), trace);
    }

    /// <summary>Clicks the centre of the control whose path ends with <paramref name="pathEnd"/>, where the trace last
    /// reported it; nothing while it is not there.</summary>
    static void ClickControl(string window, string trace, string pathEnd)
    {
        if (File.Exists(trace) && GameTrace.ReadShared(trace).Control(pathEnd) is { } control)
            XPointer.Click(window, control.Centre);
    }
}
