/*
 * Tests the look-up of texts in JSON tables, kept in one folder per language, and the choice of a
 * language from a locale name. The constructor writes the tables and sets Resources.contentRoot
 * before a test asks for its first text.
 */
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.TestSupport;

namespace GrowDash.Engine.Tests.Content;

public sealed class StringsTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly TempFolder content = new();
    readonly LogRecorder log = new();

    public StringsTests()
    {
        Resources.contentRoot = content.Path;
        Directory.CreateDirectory(content.File("strings/zh"));
        Directory.CreateDirectory(content.File("strings/en"));
        File.WriteAllText(content.File("strings/zh/pause.json"), """{ "pause.title": "暂停", "pause.resume": "继续" }""");
        // Repeats "pause.title" to set up the duplicate-key test: the text from pause.json must
        // win, and the error must name shop.json.
        File.WriteAllText(content.File("strings/zh/shop.json"), """{ "shop.price": "{0} 钻石", "pause.title": "twice" }""");
        // Leaves out "pause.resume", so that English has a gap to fall back from.
        File.WriteAllText(content.File("strings/en/pause.json"), """{ "pause.title": "Paused" }""");
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Get_GivesTheChosenLanguage_FallingBackKeyByKey()
    {
        // No language has been chosen yet, so the Chinese text is given.
        Assert.Equal("暂停", Strings.Get("pause.title"));
        Assert.Equal("12 钻石", Strings.Format("shop.price", 12));
        Strings.Use("en");
        Assert.Equal("Paused", Strings.Get("pause.title"));
        // Missing in English, so the Chinese text is used with a warning. A key that no table has
        // comes back as itself, also with a warning.
        Assert.Equal("继续", Strings.Get("pause.resume"));
        Assert.Equal("nothing.here", Strings.Get("nothing.here"));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("'pause.resume' has no en text"));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("no text for 'nothing.here'"));
    }

    [Fact]
    public void Tables_KeyGivenByTwoFiles_KeepsTheFirstAndSaysWhich()
    {
        Assert.Equal("暂停", Strings.Get("pause.title"));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("shop.json") && m.Contains("'pause.title' is already given"));
    }

    /// <summary>
    /// The language part decides: "en_GB.UTF-8" gives "en". A valid locale without a matching
    /// language, such as "de_DE", gives null just as "C" does.
    /// </summary>
    [Theory]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("en", "en")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("de_DE", null)]
    [InlineData("", null)]
    public void LanguageOfLocale_ChoosesOnlyTheGamesLanguages(string locale, string? expected) =>
        Assert.Equal(expected, Strings.LanguageOfLocale(locale));

    [Fact]
    public void Use_UnknownLanguage_IsRefused() => Assert.Throws<ArgumentException>(() => Strings.Use("fr"));
}
