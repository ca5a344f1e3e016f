/*
 * Tests the static Application services: opening web addresses, finding the system language and
 * the data folder, reporting reachability, and writing a log file that rotates. A fake launcher
 * records what would be started, so no browser opens. The launcher, the data path and the
 * environment variables belong to the whole process, so tests change variables through
 * SetEnvironment and Dispose puts everything back.
 */
using System.Diagnostics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Tests.Content;
using GrowDash.TestSupport;
using Debug = GrowDash.Engine.Core.Debug;

namespace GrowDash.Engine.Tests.Core;

public sealed class ApplicationTests : IDisposable
{
    readonly LogRecorder log = new();
    readonly List<ProcessStartInfo> launched = [];
    /// <summary>
    /// A null value records that the variable was not set, and setting it to null again removes it.
    /// </summary>
    readonly Dictionary<string, string?> savedEnvironment = new();

    public ApplicationTests() => Application.SetUrlLauncher(start =>
    {
        // Returning true reports a successful start to OpenURL, though nothing was run.
        launched.Add(start);
        return true;
    });

    public void Dispose()
    {
        Application.SetUrlLauncher(null);
        Application.SetPersistentDataPath(null);
        foreach (var (name, value) in savedEnvironment)
            Environment.SetEnvironmentVariable(name, value);
        log.Dispose();
    }

    void SetEnvironment(string name, string? value)
    {
        // TryAdd keeps only the first value seen. A test that sets LC_ALL to Japanese and then to
        // null still gets back the value from before the test.
        savedEnvironment.TryAdd(name, Environment.GetEnvironmentVariable(name));
        Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// Covers other schemes, text that looks like a command option, an address without a scheme, an
    /// empty one, and "http:/nohost", which has the right scheme but no host.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/1")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("http:/nohost")]
    public void OpenURL_RefusesWithAWarning_AnythingButHttpAndHttps(string url)
    {
        Application.OpenURL(url);

        Assert.Empty(launched);
        Assert.Contains("only http and https", Assert.Single(log.Of(LogType.Warning)));
    }

    /// <summary>
    /// The address is passed on in normalized form: scheme and host in lower case, a space as %20
    /// and a backquote as %60. Characters such as ; and $ stay as they are, since no shell reads
    /// them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1", "https://example.com/store?id=1")]
    [InlineData("HTTP://Example.com/a b", "http://example.com/a%20b")]
    [InlineData("https://example.com/x;rm -rf ~;$(id)`id`", "https://example.com/x;rm%20-rf%20~;$(id)%60id%60")]
    public void OpenURL_StartsXdgOpenWithoutAShell_WithTheAddressAsOneArgument(string url, string passed)
    {
        Application.OpenURL(url);

        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // One entry in ArgumentList reaches the program as one argument, whatever characters it
        // holds.
        Assert.Equal([passed], start.ArgumentList);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The encoding after the dot and the modifier after @ do not count. For Chinese the region
    /// decides: CN gives simplified, TW traditional, and no region plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void SystemLanguage_FollowsTheLocaleName(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOfLocale(locale));
    }

    [Fact]
    public void SystemLanguage_PrefersLcAllOverLcMessagesOverLang()
    {
        // Three different languages are set so that the result tells which variable was read.
        // Removing the strongest one at a time uncovers the next.
        SetEnvironment("LANG", "fr_FR.UTF-8");
        SetEnvironment("LC_MESSAGES", "ko_KR.UTF-8");
        SetEnvironment("LC_ALL", "ja_JP.UTF-8");
        Assert.Equal(SystemLanguage.Japanese, Application.systemLanguage);

        SetEnvironment("LC_ALL", null);
        Assert.Equal(SystemLanguage.Korean, Application.systemLanguage);

        SetEnvironment("LC_MESSAGES", null);
        Assert.Equal(SystemLanguage.French, Application.systemLanguage);
    }

    [Fact]
    public void PersistentDataPath_UsesXdgDataHome_ThenHome_UnlessSet()
    {
        using var folder = new TempFolder();
        // HOME is redirected as well, so the fallback below lands in the temporary folder and not
        // in the real home folder.
        SetEnvironment("HOME", folder.Path);
        SetEnvironment("XDG_DATA_HOME", folder.File("xdg"));
        Assert.Equal(Path.Combine(folder.Path, "xdg", "GrowDash"), Application.persistentDataPath);
        // The test never creates this folder, so reading the property must have done it.
        Assert.True(Directory.Exists(Application.persistentDataPath));

        // A relative XDG_DATA_HOME is treated as if it were not set, which leads to .local/share
        // under HOME.
        SetEnvironment("XDG_DATA_HOME", "relative/paths/are/ignored");
        Assert.Equal(Path.Combine(folder.Path, ".local", "share", "GrowDash"), Application.persistentDataPath);

        Application.SetPersistentDataPath(folder.File("chosen"));
        Assert.Equal(folder.File("chosen"), Application.persistentDataPath);
    }

    [Fact]
    public void InternetReachability_ReportsTheSimulatedState_UntilCleared()
    {
        Application.SimulateInternetReachability(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        Application.SimulateInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);

        Application.SimulateInternetReachability(null);
        // Null ends the simulation. The real state depends on the machine, so it is compared with
        // a fresh check and not with a fixed value.
        Assert.Equal(Application.CheckInterfaces(), Application.internetReachability);
    }

    [Fact]
    public void LogFile_GetsEveryEntry_AndRotatesBeforeGrowingPastItsLimit()
    {
        using var folder = new TempFolder();
        var echo = Debug.echoToConsole;
        // The echo setting is static and would print thousands of lines; the finally block
        // restores it even when the test fails.
        Debug.echoToConsole = false;
        try
        {
            Application.OpenLogFile(folder.Path);
            Debug.Log("first line");
            Debug.LogWarning("a warning");
            var line = new string('x', 1000);
            // Writes a little over five times the limit, since each line also gets a prefix. That
            // is more than the four files kept can hold, so the oldest text must have been
            // dropped.
            for (var i = 0; i < 5 * Application.LogFileLimitBytes / 1000; i++)
                Debug.Log(line);
            Debug.LogError("last line");
            Application.CloseLogFile();
        }
        finally
        {
            Debug.echoToConsole = echo;
            // Repeats the Close above for the case where an exception skipped it; an open log file
            // would otherwise carry over into later tests.
            Application.CloseLogFile();
        }

        var log = folder.File("growdash.log");
        Assert.Contains("[Error] last line", File.ReadAllText(log));
        Assert.Equal(
            ["growdash.log", "growdash.log.1", "growdash.log.2", "growdash.log.3"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // The extra 2000 bytes leave room for one more line of just over 1000 characters.
        foreach (var file in Directory.GetFiles(folder.Path))
            Assert.True(new FileInfo(file).Length <= Application.LogFileLimitBytes + 2000, file);
    }

    [Fact]
    public void LogFile_CutsAHugeEntry_SayingHowLongItWas_AndKeepsItsLimit()
    {
        using var folder = new TempFolder();
        var echo = Debug.echoToConsole;
        Debug.echoToConsole = false;
        // About 1.2 million characters: 200,000 quoted items of 5 characters, the commas between
        // them and a short wrapper.
        var record = "{\"testGroupValues\":[" + string.Join(",", Enumerable.Repeat("\"g_1\"", 200_000)) + "]}";
        try
        {
            Application.OpenLogFile(folder.Path);
            for (var i = 0; i < 3; i++)
                Debug.Log(record);
            Debug.Log("after");
        }
        finally
        {
            Debug.echoToConsole = echo;
            Application.CloseLogFile();
        }

        var lines = File.ReadAllLines(folder.File("growdash.log"));
        // Three cut entries and "after" are all in the current file, so cutting kept it small
        // enough not to rotate.
        Assert.Equal(4, lines.Length);
        Assert.All(lines[..3], line =>
        {
            // The cut note comes after the kept characters, so a line may pass the limit by the
            // length of that note.
            Assert.InRange(line.Length, Application.LogLineLimitChars, Application.LogLineLimitChars + 100);
            // The total counts the whole line with its prefix. Only the length of the sample
            // timestamp matters, as its format has a fixed width.
            Assert.EndsWith($"[cut: {record.Length + "2027-01-01T00:00:00.000Z [Log] ".Length} characters in all]", line);
        });
        Assert.EndsWith("[Log] after", lines[3]);
        Assert.True(new FileInfo(folder.File("growdash.log")).Length <= Application.LogFileLimitBytes);
    }

    [Fact]
    public void LogFile_KeepsTheOrderAndTypeOfEntries()
    {
        using var folder = new TempFolder();
        Application.OpenLogFile(folder.Path);
        Debug.Log("one");
        Debug.LogWarning("two");
        Debug.LogException(new InvalidOperationException("three"));
        Application.CloseLogFile();

        // Keeps the lines that carry a bracketed type, so further lines of an entry, such as a
        // stack trace, would not shift the indexes.
        var lines = File.ReadAllLines(folder.File("growdash.log")).Where(l => l.Contains(" [")).ToArray();
        Assert.EndsWith("[Log] one", lines[0]);
        Assert.EndsWith("[Warning] two", lines[1]);
        Assert.EndsWith("[Exception] InvalidOperationException: three", lines[2]);
    }
}
