/*
 * Tests the consent dialog in two settings: opened by the hub at start-up, and alone as a
 * coroutine. In the hub tests the fake ad SDK reports that consent applies, the dialog appears
 * under the canvas, time stands still, and ad loading waits for an answer. The answer is then
 * followed to the SDK's consent call, the log and the analytics event. The canvas, the template
 * and the SDK configuration must be in place before rig.Start. The time scale is global, so both
 * classes reset it on Dispose.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;
using Vantok.HyperCasual;
using Vantok.Tests.Hub;
using Object = GrowDash.Engine.Core.Object;

namespace Vantok.Tests.Dialogs;

/// <summary>The consent dialog at start-up, when the ad SDK reports that consent applies.</summary>
public sealed class GdprDialogTests : IDisposable
{
    readonly HubRig rig = new(withAds: true);
    /// <summary>
    /// Collects the addresses the dialog asks to open, in place of a browser.
    /// </summary>
    readonly List<string> opened = [];

    public GdprDialogTests()
    {
        GdprDialogTemplate.Register();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        rig.Hub.canvasTransform = canvas.transform;
        rig.Sdk.Configuration = new AdSdkConfiguration("DE", ConsentDialogState.Applies);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        rig.Dispose();
    }

    /// <summary>
    /// Brings start-up to the point where the dialog waits for an answer. Initialized is set after
    /// Start because the hub waits for the SDK before it shows the dialog. Replacing openUrl here
    /// keeps the privacy tests from opening a real page.
    /// </summary>
    GdprDialog StartUntilTheDialog()
    {
        rig.Start();
        rig.Sdk.Initialized = true;
        Assert.True(rig.Host.RunUntil(() => Object.FindObjectOfType<GdprDialog>() is not null, 300), "no consent dialog");
        var dialog = Object.FindObjectOfType<GdprDialog>()!;
        dialog.openUrl = opened.Add;
        return dialog;
    }

    static void Click(Button button) =>
        ExecuteEvents.Execute(button.gameObject, new PointerEventData(null!), ExecuteEvents.pointerClickHandler);

    [Fact]
    public void Dialog_FreezesTime_UntilAccepted_ThenRecordsConsentAndSendsTheEvent()
    {
        Time.timeScale = 1f;
        var dialog = StartUntilTheDialog();
        Assert.Same(rig.Hub.canvasTransform, dialog.transform.parent);
        Assert.True(dialog.blackScreen!.enabled);

        // Frames go on while the time scale is 0, so the coroutine still runs; thirty of them show
        // that the dialog does not go away or accept by itself.
        rig.Host.RunFrames(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(rig.Sdk.UserConsent);
        Assert.Empty(rig.Events("vt_gdpr_accept"));

        Click(dialog.acceptButton!);
        rig.Host.RunFrames(3);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(dialog);
        Assert.True(rig.Sdk.UserConsent);
        Assert.Contains("OnClickGdprAccept", rig.Lines());
        Assert.Equal("Accept Gdpr: True", rig.Line("Accept Gdpr:"));
        // The answer is given during start-up, perhaps before analytics is ready, so the event can
        // be looked for just after this wait.
        rig.WaitForAnalytics();
        rig.Host.RunFrames(2);
        var accept = Assert.Single(rig.Events("vt_gdpr_accept"));
        Assert.Null(accept.Parameters);
    }

    [Theory]
    [InlineData(true, "SetHasUserConsent:True", "vt_gdpr_accept", "vt_gdpr_decline", "Accept Gdpr: True")]
    [InlineData(false, "SetHasUserConsent:False", "vt_gdpr_decline", "vt_gdpr_accept", "Decline Gdpr: False")]
    public void Answer_IsRecordedAndSent_AndOnlyThenAreAdsRequested(bool accept, string recorded, string sent, string notSent, string logged)
    {
        Time.timeScale = 1f;
        var dialog = StartUntilTheDialog();
        // Leaves the dialog unanswered for 120 frames: a load call in that time would mean ads
        // were requested before the player chose.
        rig.Host.RunFrames(120);
        Assert.DoesNotContain(rig.Sdk.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
        Assert.False(rig.Ads!.AdRequestsAllowed);

        Click(accept ? dialog.acceptButton! : dialog.declineButton!);
        rig.Host.RunFrames(3);

        Assert.False(dialog);
        Assert.Equal(1f, Time.timeScale);
        // Comparing the whole filtered list proves one consent call with the right value, not
        // merely that such a call is among others.
        Assert.Equal([recorded], rig.Sdk.Calls.Where(c => c.StartsWith("SetHasUserConsent", StringComparison.Ordinal)));
        Assert.Single(rig.Lines(), l => l == logged);
        // The interstitial load follows a decline as well as an accept: the answer sets the
        // consent value, not whether ads are requested.
        Assert.Contains(rig.Sdk.Calls, c => c.StartsWith("LoadInterstitial:", StringComparison.Ordinal));
        rig.WaitForAnalytics();
        rig.Host.RunFrames(2);
        Assert.Single(rig.Events(sent));
        Assert.Empty(rig.Events(notSent));
    }

    [Fact]
    public void DeclineButton_IsAsLargeAsAccept_AndBesideIt()
    {
        var dialog = StartUntilTheDialog();
        rig.Host.RunFrames(1);

        // Corner 0 is the bottom left and corner 2 the top right, so their difference gives width
        // in X and height in Y. A frame has run first, so that layout is done before measuring.
        var accept = Corners(dialog.acceptButton!);
        var decline = Corners(dialog.declineButton!);
        Assert.Equal((accept[2] - accept[0]).X, (decline[2] - decline[0]).X, 0.01f);
        Assert.Equal((accept[2] - accept[0]).Y, (decline[2] - decline[0]).Y, 0.01f);
        Assert.Equal(accept[0].Y, decline[0].Y, 0.01f);
        // The right edge of decline must lie before the left edge of accept, which also rules out
        // an overlap.
        Assert.True(decline[2].X < accept[0].X, "decline is not to the left of accept");

        static System.Numerics.Vector3[] Corners(Component widget)
        {
            var corners = new System.Numerics.Vector3[4];
            widget.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            return corners;
        }
    }

    [Fact]
    public void Message_GetsTheProductNameInEveryPlace()
    {
        var dialog = StartUntilTheDialog();
        rig.Host.RunFrames(1);

        var text = dialog.messageText!.text;
        Assert.DoesNotContain("${APP_NAME}", text, StringComparison.Ordinal);
        // Split returns one piece more than there are matches: two product names give three
        // pieces, and 3 - 1 = 2.
        Assert.Equal(2, text.Split("Grow Dash").Length - 1);
    }

    [Fact]
    public void PrivacyButton_OpensThePageEachTime_AndTheDialogStays()
    {
        var dialog = StartUntilTheDialog();

        Click(dialog.privacyPolicyButton!);
        rig.Host.RunFrames(2);
        Click(dialog.privacyPolicyButton!);
        rig.Host.RunFrames(2);

        Assert.Equal(["https://growdash.example.com/privacy", "https://growdash.example.com/privacy"], opened);
        Assert.Equal(2, rig.Lines().Count(l => l == "OnClickGdprPrivacyPolicy"));
        Assert.True(dialog);
        // Reading the policy is not an answer, so the dialog stays unaccepted and time stays
        // frozen.
        Assert.False(dialog.accepted);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData("http://growdash.example.com/privacy")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void PrivacyButton_OpensNothingButAnHttpsAddress(string address)
    {
        // The address is replaced after the dialog is shown, so the check has to be made at the
        // click. Plain http, a script scheme and an empty string each give one warning and open
        // nothing.
        var dialog = StartUntilTheDialog();
        dialog.privacyPolicyUrl = address;

        dialog.OnClickGdprPrivacyPolicy();

        Assert.Empty(opened);
        Assert.Single(rig.Lines(LogType.Warning), l => l.StartsWith("GdprDialog:", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingTemplate_SkipsTheDialog_AndRecordsNothing()
    {
        // No template exists at this path. Start-up must go on without a dialog, so time keeps
        // running, no consent value is sent to the SDK, and ad requests are allowed.
        rig.Hub.gdprDialogPath = "Vantok/Prefabs/NoSuchDialog";
        rig.Start();
        rig.Sdk.Initialized = true;
        rig.WaitForAnalytics();
        rig.Host.RunFrames(10);

        Assert.Null(Object.FindObjectOfType<GdprDialog>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, rig.Sdk.Calls.Count(c => c.StartsWith("SetHasUserConsent", StringComparison.Ordinal)));
        Assert.Empty(rig.Events("vt_gdpr_accept"));
        Assert.DoesNotContain(rig.Lines(), l => l.StartsWith("Accept Gdpr", StringComparison.Ordinal));
        Assert.True(rig.Ads!.AdRequestsAllowed);
    }
}

/// <summary>The dialog's own task, without the hub.</summary>
public sealed class GdprDialogTaskTests : IDisposable
{
    readonly GrowDash.Engine.Hosting.HeadlessHost host = new(new GrowDash.Engine.Hosting.HostOptions { logToConsole = false });

    public void Dispose()
    {
        Time.timeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// The third row starts from 2 to prove that the earlier scale is restored, and not simply 1.
    /// With stopTime off, the scale stays at 1 throughout.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 2f, 0f)]
    public void TimeScale_WhileWaiting_AndRestoredAfter(bool stopTime, float before, float waiting)
    {
        Time.timeScale = before;
        var dialog = new GameObject("Dialog").AddComponent<GdprDialog>();
        dialog.stopTime = stopTime;
        var done = false;
        // The dialog runs its own task. The wrapper sets done after CoShow ends, so done being
        // false after five frames means the dialog is still waiting.
        dialog.StartCoroutine(Run());

        host.RunFrames(5);
        Assert.Equal(waiting, Time.timeScale);
        Assert.False(done);

        dialog.OnClickGdprAccept();
        host.RunFrames(2);
        Assert.True(done);
        Assert.Equal(before, Time.timeScale);

        System.Collections.IEnumerator Run()
        {
            yield return dialog.CoShow();
            done = true;
        }
    }
}
