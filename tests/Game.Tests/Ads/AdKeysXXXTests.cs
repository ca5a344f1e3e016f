/*
 * Checks that the game's key set is found by its type and filled from the JSON file that an
 * environment variable names. The variable and the log event outlive a test, so the constructor
 * hooks the log and Dispose unhooks it and puts the variable back.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using Vantok;

namespace GrowDash.Game.Tests.Ads;

public class AdKeysXXXTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> log = [];
    /// <summary>
    /// Read before a test changes it; when it was unset, restoring null removes the variable again.
    /// </summary>
    readonly string? savedVariable = Environment.GetEnvironmentVariable(AdKeysXXX.pathVariable);

    public AdKeysXXXTests() => Application.logMessageReceived += OnLog;

    void OnLog(string message, string stackTrace, LogType type) => log.Add(message);

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        Environment.SetEnvironmentVariable(AdKeysXXX.pathVariable, savedVariable);
        host.Dispose();
    }

    [Fact]
    public void GameKeySet_IsFoundByInstantiate_AmongTheAssembliesBuiltOnTheFramework()
    {
        // AppTypes is static, so it is cleared to keep a list set earlier from deciding the
        // search.
        AdKeys.AppTypes = null;
        Assert.IsType<AdKeysXXX>(AdKeys.Instantiate());
        // The Japanese text says that no derived class was found.
        Assert.DoesNotContain(log, l => l.Contains("の派生クラスが見当たりません"));
    }

    [Fact]
    public void ShippedSample_HoldsKeysOfTheExpectedForms_AndNothingIsLogged()
    {
        Environment.SetEnvironmentVariable(AdKeysXXX.pathVariable, Path.Combine(AppContext.BaseDirectory, AdKeysXXX.sampleFile));
        var keys = new AdKeysXXX();

        Assert.Matches("^[A-Za-z0-9_-]{86}$", keys.MaxSdkKey);
        string[] units = [keys.MaxInterstitialAdUnitId!, keys.MaxRewardedAdUnitId!, keys.MaxBannerAdUnitId!];
        Assert.All(units, u => Assert.Matches("^[0-9a-f]{16}$", u));
        // Catches one id entered for two ad kinds, which the pattern alone would accept.
        Assert.Equal(3, units.Distinct().Count());
        Assert.Matches("^[a-z0-9]{12}$", keys.AdjustAppToken);
        Assert.Null(keys.TenjinApiKey);
        Assert.Empty(log);
    }

    [Fact]
    public void KeysFile_NamedByTheEnvironment_IsRead()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, """{ "maxBannerAdUnitId": "00000000000000aa" }""");
            Environment.SetEnvironmentVariable(AdKeysXXX.pathVariable, file);
            // Built only after the variable is set; a key absent from the file stays null.
            var keys = new AdKeysXXX();
            Assert.Equal("00000000000000aa", keys.MaxBannerAdUnitId);
            Assert.Null(keys.MaxSdkKey);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
