/*
 * Checks the zh and en string tables against each other, against the keys that the sources under
 * src ask for, and against what a built scene shows. The table tests read dictionaries through
 * Table and the regexes below; the scene test selects a language, builds the HUD and reads its
 * texts. The selected language is static state, so each test's Dispose puts the default back.
 */
using System.Text.RegularExpressions;
using GrowDash.Engine.Content;
using GrowDash.Engine.UI;
using GrowDash.Game.Tests.Ui;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.Game.Tests.Languages;

/// <summary>The shipped string tables: complete in both languages, and what the scene shows in each.</summary>
public sealed partial class StringTablesTests : IDisposable
{
    readonly GameFixture fx = new();

    public void Dispose()
    {
        // The language outlives the fixture: without this, a test that runs after an "en" case
        // would start in English.
        Strings.Use(Strings.DefaultLanguage);
        fx.Dispose();
    }

    static IReadOnlyDictionary<string, string> Table(string language) => Strings.TableOf(language);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sees only keys written as a plain literal first argument, with group 1 holding the key:
    /// Strings.Get("hud.level") yields hud.level. A key held in a variable or an interpolated
    /// string goes unchecked.
    /// </summary>
    [GeneratedRegex(@"Strings\.(?:Get|Format)\(""([^""]+)""")]
    private static partial Regex KeyInCode();

    [GeneratedRegex(@"[\u3040-\u30ff\u3400-\u9fff]")]
    private static partial Regex CjkCharacter();

    [Fact]
    public void EveryKey_HasATextInBothLanguages_WithTheSamePlaceholders()
    {
        var zh = Table("zh");
        var en = Table("en");

        Assert.NotEmpty(zh);
        // Equal key sets come first, since en[key] below would throw on a key that only zh has.
        Assert.Equal(zh.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in zh)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"zh '{key}' is empty");
            Assert.False(string.IsNullOrWhiteSpace(en[key]), $"en '{key}' is empty");
            // Sorted because a translation may reorder its placeholders; repeats still count, so
            // "{0} {0}" does not match "{0}".
            Assert.Equal(Placeholder().Matches(text).Select(m => m.Value).Order(), Placeholder().Matches(en[key]).Select(m => m.Value).Order());
        }
    }

    [Fact]
    public void EveryKeyTheCodeAsksFor_IsInTheTable()
    {
        var source = Path.Combine(GrowDashProcess.RepositoryRoot, "src");
        var asked = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => KeyInCode().Matches(File.ReadAllText(f)).Select(m => (file: Path.GetFileName(f), key: m.Groups[1].Value)))
            .ToList();

        // Assert.All passes on an empty list, so a wrong folder or a regex that matches nothing
        // has to fail here.
        Assert.NotEmpty(asked);
        Assert.All(asked, a => Assert.True(Table("zh").ContainsKey(a.key), $"{a.file} asks for '{a.key}', which no table has"));
    }

    [Theory]
    [InlineData("hud.level", "关卡{0}")]
    [InlineData("skins.lockLevel", "关卡{0}")]
    [InlineData("panels.levelComplete", "关卡完成!")]
    public void ChineseTable_KeepsTheGamesOwnTexts(string key, string text) => Assert.Equal(text, Table("zh")[key]);

    [Theory]
    [InlineData("zh", "关卡1", "皮肤")]
    [InlineData("en", "Level 1", "Skins")]
    public void Scene_SpeaksTheChosenLanguage(string language, string levelLabel, string skinCaption)
    {
        Strings.Use(language);
        var s = HudScene.Build();
        fx.host.RunFrames(2);

        Assert.Equal(levelLabel, s.mainUi.levelText!.text);
        Assert.Equal(skinCaption, s.mainUi.skinButton!.GetComponentInChildren<Text>(true)!.text);
        if (language == "en")
        {
            // Passing true takes in inactive objects, so panels that are not open yet are checked
            // too.
            var texts = GrowDash.Engine.Core.Object.FindObjectsOfType<Text>(true);
            Assert.NotEmpty(texts);
            Assert.All(texts, t => Assert.False(CjkCharacter().IsMatch(t.text), $"'{t.name}' shows '{t.text}' in an English game"));
        }
    }
}
