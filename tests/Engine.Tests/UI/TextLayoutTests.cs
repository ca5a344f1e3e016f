using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class TextLayoutTests
{
    // Without a loaded atlas the widths are estimates: CJK 1 × size, space 0.3 ×, others 0.55 ×.
    // At size 10: "a" = 5.5, space = 3, "关" = 10.
    [Theory]
    [InlineData("关卡12", 1000f, new[] { "关卡12" })]
    [InlineData("line one\nline two", 1000f, new[] { "line one", "line two" })]
    [InlineData("aaa aaa aaa", 40f, new[] { "aaa aaa", "aaa" })]            // wraps at the last space that fits
    [InlineData("关关关关关", 25f, new[] { "关关", "关关", "关" })]          // CJK wraps between characters
    [InlineData("aaaaaaaaaa", 20f, new[] { "aaa", "aaa", "aaa", "a" })]      // a word longer than the line is cut
    [InlineData("データを読み込めません\n接続を確認してください", 60f, new[] { "データを読み", "込めません", "接続を確認し", "てください" })]
    [InlineData("", 100f, new[] { "" })]
    public void BreakLines_SplitsAtBreaksSpacesAndBetweenWideCharacters(string text, float width, string[] expected)
    {
        var font = new Font("/fonts/estimate-only.ttf");
        var lines = new List<Text.Line>();

        Text.BreakLines(text, font, 10f, width, lines);

        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)));
        Assert.All(lines, l => Assert.True(l.width <= width + 0.01f, $"line width {l.width} exceeds {width}"));
    }
}
