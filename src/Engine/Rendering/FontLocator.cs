using System.Diagnostics;

namespace GrowDash.Engine.Rendering;

/// <summary>A font file on disk and the face inside it (non-zero only for collections).</summary>
internal readonly record struct FontSource(string path, int faceIndex, bool coversCjk);

/// <summary>
/// Finds a system font with Latin and CJK glyphs through fontconfig. The query runs once per
/// process; a missing fontconfig or font gives no source and a reason, never an exception.
/// </summary>
internal static class FontLocator
{
    /// <summary>The fontconfig pattern asked for: a sans face that covers simplified Chinese.</summary>
    public const string Pattern = "sans-serif:lang=zh-cn";

    /// <summary>Runs <c>fc-match</c> with the given arguments and returns its standard output, or null.
    /// Replaced by tests.</summary>
    internal static Func<string[], string?> runFcMatch = RunFcMatch;

    /// <summary>Tells whether a path names an existing file. Replaced by tests.</summary>
    internal static Func<string, bool> fileExists = File.Exists;

    public static FontSource? Locate(out string? problem)
    {
        string? output = runFcMatch(["-f", "%{file}\\n%{index}\\n%{lang}", Pattern]);
        if (string.IsNullOrWhiteSpace(output))
        {
            problem = "fc-match found no font for '" + Pattern + "' (is fontconfig installed?)";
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
        bool cjk = lines.Length > 2 && lines[2].Split('|').Any(l => l.Trim() == "zh-cn");
        problem = cjk ? null : "the font '" + path + "' has no Chinese glyphs; CJK text will show as boxes";
        return new FontSource(path, index, cjk);
    }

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
