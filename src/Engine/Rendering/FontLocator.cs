using System.Diagnostics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>A font file on disk and the face inside it (non-zero only for collections).</summary>
internal readonly record struct FontSource(string path, int faceIndex, bool coversCjk, bool coversLatin = true);

/// <summary>
/// Finds a system font with Latin and CJK glyphs through fontconfig. The query runs once per
/// process; a missing fontconfig or font gives no source and a reason, never an exception.
/// </summary>
internal static class FontLocator
{
    static FontLocator() => StaticState.Register(typeof(FontLocator), () =>
    {
        (runFcMatch, fileExists) = (RunFcMatch, File.Exists);
        early = null;
    });

    /// <summary>The CJK query started ahead by <see cref="StartLookup"/>, with the runner it was started with.</summary>
    static (Task<string?> output, Func<string[], string?> runner)? early;

    /// <summary>The fontconfig pattern asked for: a sans face that covers simplified Chinese.</summary>
    public const string Pattern = "sans-serif:lang=zh-cn";

    /// <summary>Runs <c>fc-match</c> with the given arguments and returns its standard output, or null.
    /// Replaced by tests (until the next host).</summary>
    internal static Func<string[], string?> runFcMatch = RunFcMatch;

    /// <summary>Tells whether a path names an existing file. Replaced by tests (until the next host).</summary>
    internal static Func<string, bool> fileExists = File.Exists;

    /// <summary>Pattern for the face that supplies Latin glyphs when the CJK face has none.</summary>
    public const string LatinPattern = "sans-serif:lang=en";

    /// <summary>
    /// Starts the CJK face's query on a worker thread, so that the window host's start-up (the GL context takes
    /// a few hundred ms) hides the ~50 ms fc-match takes; <see cref="Locate(out string?)"/> then takes its answer.
    /// </summary>
    public static void StartLookup()
    {
        if (early is not null)
            return;
        var runner = runFcMatch;
        early = (Task.Run(() => runner(Arguments(Pattern))), runner);
    }

    /// <summary>The CJK face (with or without Latin glyphs); null and a reason when there is none.</summary>
    public static FontSource? Locate(out string? problem) => Locate(Pattern, "zh-cn", out problem);

    /// <summary>A face with Latin glyphs, for CJK faces that lack them (Droid Sans Fallback).</summary>
    public static FontSource? LocateLatin() => Locate(LatinPattern, "en", out _);

    static FontSource? Locate(string pattern, string language, out string? problem)
    {
        string? output;
        // The early answer counts only while the runner it was asked with is still the one in use.
        if (pattern == Pattern && early is { } started && started.runner == runFcMatch)
            output = started.output.GetAwaiter().GetResult();
        else
            output = runFcMatch(Arguments(pattern));
        if (string.IsNullOrWhiteSpace(output))
        {
            problem = "fc-match found no font for '" + pattern + "' (is fontconfig installed?)";
            return null;
        }
        string[] lines = output.Split('\n');
        string path = lines[0].Trim();
        if (path.Length == 0 || !fileExists(path))
        {
            problem = "fc-match named a font file that does not exist: '" + path + "'";
            return null;
        }
        int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out int i) && i >= 0 ? i : 0;
        string[] languages = lines.Length > 2 ? [.. lines[2].Split('|').Select(l => l.Trim())] : [];
        bool cjk = languages.Contains("zh-cn");
        bool latin = languages.Length == 0 || languages.Contains("en");
        problem = language == "zh-cn" && !cjk ? "the font '" + path + "' has no Chinese glyphs; CJK text will show as boxes" : null;
        return new FontSource(path, index, cjk, latin);
    }

    static string[] Arguments(string pattern) => ["-f", "%{file}\\n%{index}\\n%{lang}", pattern];

    static string? RunFcMatch(string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
    }
}
