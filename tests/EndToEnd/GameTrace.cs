using System.Diagnostics;
using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>The records of a finished run's --trace file, with lookups by kind.</summary>
sealed record GameTrace(List<JsonElement> Records)
{
    public static GameTrace Read(string path) =>
        new(File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList());

    /// <summary>The whole records of a trace the program is still writing (a cut last line is left out).</summary>
    public static GameTrace ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var records = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            try
            {
                using var document = JsonDocument.Parse(line);
                records.Add(document.RootElement.Clone());
            }
            catch (JsonException) when (reader.EndOfStream)
            {
            }
        }
        return new GameTrace(records);
    }

    /// <summary>Polls the trace <paramref name="game"/> writes until <paramref name="done"/> holds; fails after 90 s or when the game exits.</summary>
    public static GameTrace WaitFor(RunningGame game, string path, Func<GameTrace, bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (File.Exists(path) && ReadShared(path) is var read && done(read))
                return read;
            Assert.False(game.HasExited, "growdash exited early:\n" + game.OutputTail);
            Thread.Sleep(200);
        }
        throw new TimeoutException("the trace never showed the awaited records: " + path);
    }

    /// <summary>
    /// Does <paramref name="act"/> (a click, a drag) until the trace shows <paramref name="done"/>, waiting up to
    /// <paramref name="every"/> after each try: for a target that may not take input yet, such as a control that appears
    /// once the game is ready. Fails after 90 s or when the game exits.
    /// </summary>
    public static GameTrace RepeatUntil(RunningGame game, string path, Action act, Func<GameTrace, bool> done, TimeSpan every)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            act();
            var tried = Stopwatch.StartNew();
            while (tried.Elapsed < every)
            {
                if (File.Exists(path) && ReadShared(path) is var read && done(read))
                    return read;
                Assert.False(game.HasExited, "growdash exited early:\n" + game.OutputTail);
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("the trace never showed the awaited records: " + path);
    }

    /// <summary>The log messages in order.</summary>
    public List<string> Messages =>
        Records.Where(r => r.GetProperty("kind").GetString() == "log").Select(r => r.GetProperty("message").GetString()!).ToList();

    /// <summary>Whether a log record holds exactly <paramref name="message"/>.</summary>
    public bool Logged(string message) =>
        Records.Any(r => r.GetProperty("kind").GetString() == "log" && r.GetProperty("message").GetString() == message);

    public List<(int frame, int index, string outcome)> Levels =>
        Records.Where(r => r.GetProperty("kind").GetString() == "level")
            .Select(r => (r.GetProperty("frame").GetInt32(), r.GetProperty("index").GetInt32(), r.GetProperty("outcome").GetString()!))
            .ToList();

    public List<int> Frames(string kind, Func<JsonElement, bool> match) =>
        Records.Where(r => r.GetProperty("kind").GetString() == kind && match(r)).Select(r => r.GetProperty("frame").GetInt32()).ToList();

    /// <summary>The values stored under <paramref name="key"/> by SetInt, in order.</summary>
    public List<int> Values(string key) =>
        Records.Where(r => r.GetProperty("kind").GetString() == "prefs" && r.GetProperty("op").GetString() == "SetInt"
                           && r.GetProperty("key").GetString() == key)
            .Select(r => r.GetProperty("value").GetInt32()).ToList();

    /// <summary>The controls of the last "controls" record (the live UI's interactable controls when they last changed).</summary>
    public List<ControlBox> Controls =>
        Records.LastOrDefault(r => r.GetProperty("kind").GetString() == "controls") is { ValueKind: JsonValueKind.Object } r
            ? r.GetProperty("controls").EnumerateArray().Select(c => Box(c, c.GetProperty("path").GetString()!)).ToList()
            : [];

    /// <summary>The last reported control whose path ends with <paramref name="pathEnd"/>, or null.</summary>
    public ControlBox? Control(string pathEnd) => Controls.LastOrDefault(c => c.Path.EndsWith(pathEnd, StringComparison.Ordinal)) is { Path: not null } c ? c : null;

    /// <summary>The banner's strip as last reported, or null before it showed.</summary>
    public ControlBox? Banner =>
        Records.LastOrDefault(r => r.GetProperty("kind").GetString() == "banner") is { ValueKind: JsonValueKind.Object } r ? Box(r, "banner") : null;

    static ControlBox Box(JsonElement e, string path) =>
        new(path, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());

    public int FrameOf(string kind, Func<JsonElement, bool> match) => Frames(kind, match).DefaultIfEmpty(-1).First();
}
