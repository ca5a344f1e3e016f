using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Platform.Analytics;

namespace Vantok.HyperCasual;

/// <summary>
/// The framework hub: one component in the game scene, started by the game controller through
/// <see cref="ManualStart"/>. Owns the persisted record, the file writer and the analytics wrapper for the
/// process's life, starts the ad service and drives it every frame, counts play time, and reports level
/// analytics and paces ads. Main thread only.
/// </summary>
public partial class SystemService : Behaviour
{
    /// <summary>Preference-store key of the stored record.</summary>
    public const string SaveDataKey = "Vantok.HyperCasual.SystemService.SaveData";

    /// <summary>Play time, in seconds, from which the store review replaces one interstitial.</summary>
    public int reviewRequestTimeInSeconds = 2400;

    public ResolutionSettings resolutionSettings = new();
    public HiddenCommand? hiddenCommand;
    public SoundManager? soundManager;

    /// <summary>Parent of the framework's windows.</summary>
    public Transform? canvasTransform;
    public AdService? adService;

    /// <summary>The analytics service handed to the wrapper at start-up; without one analytics events are dropped.</summary>
    public IAnalyticsService? analytics;

    SaveData? saveData;
    FirebaseWrapper? firebase;
    FileWriter? fileWriter;
    float renderScale = 1f;
    DateTimeOffset levelStartTime;
    DateTimeOffset suspendStartTime;
    int levelStartFrame;
    bool inSuspend;
    bool firstAccess;
    int physicalWidth;
    int physicalHeight;
    float physicalDpi;

    /// <summary>The local clock of level times, suspensions and the first-open time; tests replace it.</summary>
    internal TimeProvider clock = TimeProvider.System;

    /// <summary>Rendered width in pixels: the physical width times the render scale, rounded up.</summary>
    public int ScreenWidth => (int)MathF.Ceiling(renderScale * physicalWidth);

    /// <summary>Rendered height in pixels: the physical height times the render scale, rounded up.</summary>
    public int ScreenHeight => (int)MathF.Ceiling(renderScale * physicalHeight);

    /// <summary>Rendered density, dots per inch.</summary>
    public float ScreenDpi => physicalDpi * renderScale;

    /// <summary>Name of the quality asset in force.</summary>
    public string ScreenRank => QualitySettings.renderPipeline?.name ?? "";

    /// <summary>The scene's sound service.</summary>
    public SoundManager? SoundManager => soundManager;

    public AdService? AdService => adService;
    public bool AdPlaying => adService is { Playing: true };
    public bool LastAdShown => adService is { LastAdShown: true };
    public bool LastRewardedReceived => adService is { LastRewardedReceived: true };
    public bool InterstitialReady => adService is { InterstitialReady: true };
    public bool RewardedReady => adService is { RewardedReady: true };

    /// <summary>The analytics wrapper; none before <see cref="ManualStart"/>.</summary>
    public FirebaseWrapper? Firebase => firebase;

    /// <summary>Seconds of play over the life of the installation, ad playback not counted.</summary>
    public double TotalPlayTime => saveData?.totalPlayTime ?? 0;

    /// <summary>Level reports received in this run, by kind.</summary>
    public int LevelStarts { get; private set; }
    public int LevelEnds { get; private set; }
    public int LevelFails { get; private set; }

    /// <summary>The record; none before <see cref="ManualStart"/>.</summary>
    internal SaveData? Data => saveData;

    internal float RenderScale => renderScale;

    /// <summary>Whether this run created the record.</summary>
    internal bool FirstAccess => firstAccess;

    internal DateTimeOffset LevelStartTime => levelStartTime;

    SaveData Record => saveData ?? throw new InvalidOperationException("SystemService: ManualStart has not run, so there is no record yet.");

    DateTimeOffset Now => clock.GetLocalNow();

    // Update phase: play time first (it reads the ad state of the previous frame's end), then the ad service's step.
    protected override void Update()
    {
        if (saveData is not null)
        {
            var step = Math.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
            if (!AdPlaying)
                saveData.totalPlayTime += step;
        }
        if (adService)
            adService!.ManualUpdate();
        FollowWindowSize();
    }

    protected override void OnApplicationPause(bool paused) => HandlePause(paused);

    // A second pause while suspended, or a resume while not suspended, changes nothing. Nothing is saved here.
    internal void HandlePause(bool pause)
    {
        if (pause)
        {
            if (inSuspend)
                return;
            inSuspend = true;
            suspendStartTime = Now;
        }
        else
        {
            if (!inSuspend)
                return;
            inSuspend = false;
            levelStartTime += Now - suspendStartTime;
        }
    }

    protected override void OnDestroy()
    {
        Application.logMessageReceived -= OnLogReceived;
        firebase?.KeepWaitingEvents();
    }
}
