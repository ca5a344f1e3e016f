using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real game in its 540 × 960 window speaks one language: Chinese by default, English with --lang en. Read from
/// the drag hint under the progress bar, whose English text runs much wider than the Chinese one.
/// </summary>
public sealed class LanguageWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-lang-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Display =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");

    /// <summary>Leftmost and rightmost columns of the hint's row (y 172..208) holding white glyph pixels.</summary>
    static (int left, int right) HintInk(PngImage image)
    {
        int left = int.MaxValue, right = -1;
        for (var x = 0; x < image.Width; x++)
            for (var y = 172; y < 208; y++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                if (r > 225 && g > 225 && b > 225)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    break;
                }
            }
        return (left, right);
    }

    [Theory]
    [InlineData(null, "C", 150, 390)]
    [InlineData("en", "C", 0, 540)]
    [InlineData(null, "en_US.UTF-8", 0, 540)]
    public void DragHint_IsInTheChosenLanguage(string? language, string locale, int inkFrom, int inkTo)
    {
        var shot = Path.Combine(folder, "hint.png");
        string[] lang = language is null ? [] : ["--lang", language];
        var result = GrowDashProcess.Run(["--screenshot", shot, "--at-frame", "30", "--data-dir", Path.Combine(folder, "data"), .. lang],
            new Dictionary<string, string?> { ["DISPLAY"] = Display, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = locale },
            TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());

        var (left, right) = HintInk(PngImage.Load(shot));
        var english = inkFrom == 0;
        // Chinese: 按住拖动  改变大小 spans x 170..367; English: "Hold and drag to change size" x 117..418.
        Assert.True(english ? left < 140 && right > 400 : left >= inkFrom && right <= inkTo,
            $"the hint's ink runs from x {left} to {right}, not as the {(english ? "English" : "Chinese")} text does");
    }
}
