using GrowDash.Platform.Ads;

/// <summary>
/// The bot behind <c>--autoplay</c>: starts each run, sizes the runner by reading the course ahead
/// (<see cref="AutopilotPlan"/>) and, between levels, accepts a level-end skin reward and closes a test ad
/// a moment after its close control shows, as a player would.
/// It moves the HUD's slider, so everything downstream sees a player's input.
/// </summary>
public class Autopilot : Behaviour
{
    public Main? main;

    /// <summary>Frames a new level is left alone before the bot starts the run (a player's reaction time).</summary>
    public int startDelayFrames = 20;

    /// <summary>Holds the slider at this size instead of reading the course ahead (level checks), or null.</summary>
    public float? constantSize;

    /// <summary>False leaves the slider where it is (a player who only taps to start).</summary>
    public bool steer = true;

    /// <summary>Frames between looks for the test-ads overlay and the consent dialog while there is none (none while a run is under way).</summary>
    const int AdsLookupInterval = 60;

    /// <summary>Seconds (real time) the bot looks at an ad's close control before pressing it, as a player would.</summary>
    public float closeReactionSeconds = 3f;

    float closeOfferedFor;
    int framesToConsentLookup;

    Level? seenLevel;
    int framesOnLevel;
    TestAdsOverlay? adsOverlay;
    TestAdsDriver? adsDriver;
    int framesToAdsLookup;

    protected override void Update()
    {
        if (main == null)
            return;
        CloseAdWhenAllowed();
        AcceptConsentWhenAsked();
        var ui = main.mainUi;
        ui?.GetRewardIfOffered();

        var level = main.level;
        if (level == null || level.player == null || ui == null || ui.slider == null)
            return;
        if (level != seenLevel)
        {
            seenLevel = level;
            framesOnLevel = 0;
        }
        framesOnLevel++;

        var info = level.GetComponent<CourseInfo>();
        if (steer && constantSize is float size)
        {
            ui.slider.value = size;
        }
        else if (steer && info?.course != null)
        {
            var runner = level.player;
            float z = runner.transform.position.Z - level.transform.position.Z;
            float speed = runner.rigidBody != null ? runner.rigidBody.velocity.Z : 0f;
            ui.slider.value = AutopilotPlan.TargetSize(info.course, z, speed);
        }
        if (framesOnLevel == startDelayFrames)
            main.RunStart();
    }

    /// <summary>
    /// The bot has started the run and the level is neither won nor lost, with time running: no ad or consent
    /// dialog comes up then (the dialog stops time), so the bot does not search the scene for them.
    /// </summary>
    bool RunUnderWay()
    {
        var level = main?.level;
        return level != null && ReferenceEquals(level, seenLevel) && framesOnLevel >= startDelayFrames
            && !level.Completed && !level.Dead && Time.timeScale > 0f;
    }

    /// <summary>Accepts the consent dialog when it asks (it stops the game's time until answered).</summary>
    void AcceptConsentWhenAsked()
    {
        if (RunUnderWay() || --framesToConsentLookup > 0)
            return;
        framesToConsentLookup = AdsLookupInterval;
        var dialog = FindObjectOfType<GdprDialog>();
        if (dialog != null && !dialog.accepted && dialog.acceptButton != null && dialog.acceptButton.gameObject.activeInHierarchy)
            dialog.acceptButton.onClick.Invoke();
    }

    /// <summary>
    /// Presses the full-window test ad's close control once it shows. A rewarded ad may be left at once but
    /// then pays nothing, so the bot watches it to the end of its countdown, like a player who wants the reward.
    /// </summary>
    void CloseAdWhenAllowed()
    {
        if (adsOverlay == null)
        {
            if (RunUnderWay() || --framesToAdsLookup > 0)
                return;
            framesToAdsLookup = AdsLookupInterval;
            adsOverlay = FindObjectOfType<TestAdsOverlay>();
            adsDriver = FindObjectOfType<TestAdsDriver>();
            if (adsOverlay == null)
                return;
        }
        var close = adsOverlay.closeButton;
        bool offered = adsOverlay.fullscreenVisible && close.gameObject.activeInHierarchy && close.IsInteractable()
            && adsDriver?.network?.Fullscreen is not { CountdownDone: false };
        if (!offered)
        {
            closeOfferedFor = 0f;
            return;
        }
        closeOfferedFor += Time.unscaledDeltaTime;
        if (closeOfferedFor < closeReactionSeconds)
            return;
        closeOfferedFor = 0f;
        close.onClick.Invoke();
    }
}
