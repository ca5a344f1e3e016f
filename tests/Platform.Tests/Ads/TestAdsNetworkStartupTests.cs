/*
 * Checks the network's startup and the data it starts from: the initialisation delay, the SDK key,
 * the country and consent dialog state, and the stored user consent. Tests of the startup itself
 * build the rig with initialise set to false, so that they can make the SetSdkKey and
 * InitializeSdk calls and see the SdkInitialized notification, which the rig would otherwise
 * clear. The consent tests work on real temporary files and remove them in a finally block.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

public class TestAdsNetworkStartupTests
{
    [Fact]
    public void Initialisation_CompletesAfterTheDelay_WithOneNotification()
    {
        using var rig = new TestAdsRig(new TestAdsSettings { InitDelaySeconds = 0.5f }, initialise: false);
        rig.network.SetSdkKey("test-key");
        rig.network.InitializeSdk();

        rig.RunSeconds(0.4f);
        Assert.False(rig.network.IsInitialized());
        Assert.Empty(rig.notifications);

        rig.RunSeconds(0.2f);
        Assert.True(rig.network.IsInitialized());
        // A second call on an initialised network must not raise the notification again; the extra
        // second gives it time to appear.
        rig.network.InitializeSdk();
        rig.RunSeconds(1f);
        Assert.Equal(["SdkInitialized"], rig.notifications);
    }

    [Fact]
    public void Initialisation_NeverCompletes_WithoutAnSdkKey()
    {
        using var rig = new TestAdsRig(initialise: false);
        rig.network.InitializeSdk();
        // The rig's default delay is 0.5 s, so 5 s rules out a start that is merely slow.
        rig.RunSeconds(5f);

        Assert.False(rig.network.IsInitialized());
        Assert.Empty(rig.notifications);
        Assert.Contains(rig.log, l => l.type == LogType.Error && l.message.Contains("without an SDK key"));
    }

    [Fact]
    public void Initialisation_KeepsTime_WhileTheGameIsPaused()
    {
        using var rig = new TestAdsRig(initialise: false);
        // Frames keep running at a time scale of 0, and RunSeconds counts them by the host's frame
        // time. The 0.5 s delay therefore has to be measured in unscaled time.
        Time.timeScale = 0f;
        rig.network.SetSdkKey("test-key");
        rig.network.InitializeSdk();
        rig.RunSeconds(0.6f);
        Assert.True(rig.network.IsInitialized());
    }

    [Fact]
    public void Load_BeforeInitialisation_FailsOnTheNextFrame()
    {
        using var rig = new TestAdsRig(initialise: false);
        rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        Assert.Empty(rig.notifications);
        // One frame is enough: this failure does not wait for the 1 s load latency.
        rig.host.RunFrames(1);
        Assert.Equal(["InterstitialLoadFailed:NotInitialized"], rig.notifications);
    }

    [Theory]
    [InlineData("de-DE", "DE", ConsentDialogState.Applies)]
    [InlineData("fr-FR", "FR", ConsentDialogState.Applies)]
    [InlineData("en-GB", "GB", ConsentDialogState.Applies)]
    [InlineData("en-US", "US", ConsentDialogState.DoesNotApply)]
    [InlineData("zh-CN", "CN", ConsentDialogState.DoesNotApply)]
    [InlineData("ja-JP", "JP", ConsentDialogState.DoesNotApply)]
    [InlineData("de", "", ConsentDialogState.NotDetermined)]
    [InlineData("", "", ConsentDialogState.NotDetermined)]
    public void Configuration_FollowsTheLocale_WhenTheSettingsNameNoCountry(string culture, string country, ConsentDialogState state)
    {
        // "de" names a language without a region and "" is the invariant culture. Both give an
        // empty country code, which leaves the consent state undetermined.
        var code = TestAdsRegion.CountryOf(new System.Globalization.CultureInfo(culture));
        Assert.Equal(country, code);
        Assert.Equal(state, TestAdsRegion.ConsentDialogStateFor(code));
    }

    [Fact]
    public void Configuration_TakesCountryAndConsentState_FromTheSettings()
    {
        // The country is passed on as written, even when it is not a two-letter code, and an
        // explicit consent state is used as it is.
        using var rig = new TestAdsRig(new TestAdsSettings { CountryCode = "China", ConsentDialogState = ConsentDialogState.Applies });
        Assert.Equal(new AdSdkConfiguration("China", ConsentDialogState.Applies), rig.network.GetConfiguration());

        // With no state set, it is derived from the country, and IT gives Applies. The settings
        // are read again on each call, so changes after startup take effect.
        rig.network.Settings.ConsentDialogState = null;
        rig.network.Settings.CountryCode = "IT";
        Assert.Equal(new AdSdkConfiguration("IT", ConsentDialogState.Applies), rig.network.GetConfiguration());
    }

    [Fact]
    public void Consent_IsKept_AcrossRestarts()
    {
        var dir = Directory.CreateTempSubdirectory("testads-");
        try
        {
            // The "sub" folder does not exist yet, so saving has to create it.
            var file = Path.Combine(dir.FullName, "sub", "consent.json");
            // The first rig is disposed before the second is built, so the consent can only have
            // come from the file.
            using (var first = new TestAdsRig(consentFile: file))
            {
                Assert.False(first.network.HasUserConsent());
                first.network.SetHasUserConsent(true);
            }
            using var second = new TestAdsRig(consentFile: file);
            Assert.True(second.network.HasUserConsent());
            // No temporary file may stay behind next to the saved record.
            Assert.False(File.Exists(file + ".tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Consent_FromAnUnreadableRecord_IsNone_WithAWarningNamingTheFile()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{ not json");
            using var rig = new TestAdsRig(consentFile: file);
            Assert.False(rig.network.HasUserConsent());
            Assert.Contains(rig.log, l => l.type == LogType.Warning && l.message.Contains(file));
            // Reading a broken record must leave it as it was and not replace it with a fresh one.
            Assert.Equal("{ not json", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
