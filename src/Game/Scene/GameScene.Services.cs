using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;

/// <summary>
/// The framework's services in the scene and the desktop stand-ins behind them: hub, ad service and its
/// bootstrap over the test-ads network, analytics and attribution over the local store, sound, the
/// hidden tap detector, and the emergency button that leaves an ad which never ends.
/// </summary>
public static partial class GameScene
{
    /// <summary>Resource folder of the sound clips ("sounds/tread" is content/sounds/tread.wav).</summary>
    public const string SoundFolder = "sounds/";

    /// <summary>Above the test-ads overlay, so the emergency button can be pressed over an ad.</summary>
    public const int EmergencySortingOrder = TestAdsOverlay.canvasSortingOrder + 1;

    /// <summary>The framework's windows (debug menu, frame-rate overlay, consent dialog) open over the HUD.</summary>
    public const int FrameworkSortingOrder = 100;

    static void BuildServices(GameSceneParts parts, GameSceneOptions options)
    {
        var services = new GameObject("Services");

        var hidden = Child(services, "HiddenCommand");
        parts.hiddenCommand = hidden.AddComponent<HiddenCommand>();
        parts.hiddenCommand.password = HiddenCommand.ConfiguredPassword();

        // Created inactive so that its folder is set before it wakes and starts its clip cache.
        var sound = Child(services, "SoundManager");
        sound.SetActive(false);
        parts.soundManager = sound.AddComponent<SoundManager>();
        parts.soundManager.assetRootPath = SoundFolder;
        sound.SetActive(true);

        var store = options.analyticsStore ?? AnalyticsStore.InDataFolder();
        Child(services, "AnalyticsStore").AddComponent<AnalyticsStoreOwner>().store = store;
        var sdk = options.adSdk ?? TestAdsSetup.Install(
            TestAdsSettings.LoadOrDefault(TestAdsSetup.SettingsPath(Application.persistentDataPath)), Application.persistentDataPath);

        var adObject = Child(services, "AdService");
        var adService = adObject.AddComponent<AdService>();
        adService.sdk = sdk;
        adService.emergencyNextButton = BuildEmergencyButton();
        parts.adService = adService;

        var wrapper = Child(services, "ScalabilityAdWrapper").AddComponent<ScalabilityAdWrapper>();
        // A detector of its own, so that the hub's detector keeps opening the debug menu (the last setter of a
        // detector's callback wins).
        var adsHidden = Child(services, "HiddenCommandAds").AddComponent<HiddenCommand>();
        adsHidden.password = HiddenCommand.ConfiguredPassword(HiddenCommand.adsPasswordResource);
        wrapper.hiddenCommand = adsHidden;
        wrapper.sdk = sdk;
        wrapper.attribution = new DesktopAttributionSdk(store);
        wrapper.adService = adService;
        parts.adWrapper = wrapper;

        var hub = Child(services, "SystemService").AddComponent<SystemService>();
        hub.hiddenCommand = parts.hiddenCommand;
        hub.soundManager = parts.soundManager;
        hub.adService = adService;
        hub.analytics = new DesktopAnalyticsService(store);
        hub.canvasTransform = NewCanvas("FrameworkCanvas", FrameworkSortingOrder).transform;
        DebugMenuTemplate.Register();
        FpsViewTemplate.Register();
        GdprDialogTemplate.Register();
        hub.debugMenuPrefab = DebugMenuTemplate.Load();
        parts.systemService = hub;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>"Skip" over an ad that has played for a while without ending; the ad service shows and hides it.</summary>
    static Button BuildEmergencyButton()
    {
        var canvas = NewCanvas("EmergencyCanvas", EmergencySortingOrder);
        var column = UiKit.Stretch("Column", canvas);
        column.gameObject.AddComponent<PortraitFrame>().Fit();
        var button = UiKit.Button("EmergencyNextButton", column, Bottom, new Vector2(0f, 160f), new Vector2(420f, 130f),
            new Color(0.2f, 0.2f, 0.28f, 0.92f), Strings.Get("ads.skip"), 60);
        button.gameObject.SetActive(false);
        return button;
    }
}
