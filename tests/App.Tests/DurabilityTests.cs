using System.Collections.Concurrent;
using System.Globalization;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>
/// The program killed with SIGKILL at random moments of headless autoplay, over and over on the same data folders:
/// after every kill the preference file and the save record parse and hold the last (or the one before the last) state
/// the program saved, never an empty, partial or reset one.
/// </summary>
public sealed class DurabilityTests : IDisposable
{
    // Lanes run side by side, each on its own data folder; 8 x 26 = 208 kills.
    const int Lanes = 8;
    const int KillsPerLane = 26;
    const int Seed = 1607;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-durability-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KilledAtRandomMoments_PrefsAndSaveRecord_HoldTheLastOrPreviousSave()
    {
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            try
            {
                RunLane(lane);
            }
            catch (Exception e)
            {
                failures.Enqueue($"lane {lane}: {e.Message}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    void RunLane(int lane)
    {
        var random = new Random(Seed + lane);
        var data = Path.Combine(folder, $"lane{lane}");
        Directory.CreateDirectory(data);
        // Ads close by themselves at once, so the bot goes from level to level and the saves keep coming.
        File.WriteAllText(Path.Combine(data, "testads.json"),
            """{"interstitialCountdownSeconds": 0, "rewardedCountdownSeconds": 0, "autoCloseSeconds": 0}""");
        var prefsPath = Path.Combine(data, "prefs.json");

        DurabilityPrefs? before = null;
        string? firstOpen = null;
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var trace = Path.Combine(data, $"trace{kill}.jsonl");
            // From inside start-up (the runtime alone takes a few hundred ms) to a couple of levels in.
            var delay = TimeSpan.FromMilliseconds(random.Next(20, 3200));
            using (var game = RunningGame.Start(["--headless", "--autoplay", "--data-dir", data, "--trace", trace,
                       "--seed", (lane * 1000 + kill).ToString(CultureInfo.InvariantCulture)]))
            {
                Thread.Sleep(delay);
                if (game.HasExited)
                    throw new InvalidOperationException($"kill {kill}: the program ended by itself (exit {game.ExitCode}):\n{game.OutputTail}");
                game.Kill();
            }

            var where = $"kill {kill} after {delay.TotalMilliseconds} ms";
            var unreadable = Directory.GetFiles(data, "prefs.json.unreadable-*");
            if (unreadable.Length > 0)
                throw new InvalidDataException($"{where}: the program found an unreadable preference file and moved it to {unreadable[0]}");

            DurabilityPrefs? after;
            try
            {
                after = DurabilityPrefs.ReadFile(prefsPath);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
            {
                throw new InvalidDataException($"{where}: prefs.json does not parse: {e.Message}\n{File.ReadAllText(prefsPath)}");
            }
            var (saves, current) = DurabilityPrefs.Replay(before ?? new DurabilityPrefs([]), trace);
            if (after is null)
            {
                if (before is not null || saves.Count > 0)
                    throw new InvalidDataException($"{where}: prefs.json is gone after {saves.Count} traced saves");
                continue;
            }

            try
            {
                var record = after.Record();
                var opened = record.GetProperty("firstOpenTime").GetString();
                if (firstOpen is not null && opened != firstOpen)
                    throw new InvalidDataException($"first-open time changed from {firstOpen} to {opened}: the record was started again");
                firstOpen = opened;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
            {
                throw new InvalidDataException($"{where}: save record: {e.Message}");
            }

            var last = saves.Count > 0 ? saves[^1] : before;
            var previous = saves.Count > 1 ? saves[^2] : saves.Count == 1 ? before : null;
            var matches = (last is not null && after.SameAs(last)) || (previous is not null && after.SameAs(previous))
                          || after.SameAs(current) || OneSaveAhead(after, last);
            if (!matches)
                throw new InvalidDataException($"{where}: prefs.json holds neither the last nor the previous save.\n"
                                               + $"file:     {after}\nlast:     {last}\nprevious: {previous}");
            before = after;
        }
        // The kills landed in play, not only in start-up: the bot got through levels between them.
        if ((before?.Int("levelIndex") ?? 0) < 1)
            throw new InvalidOperationException($"after {KillsPerLane} kills the saved level is still {before?.Int("levelIndex") ?? 0}: {before}");
    }

    /// <summary>
    /// The kill came after a save reached the file but before the frame's trace records did: the file is one level
    /// step ahead of the last traced save, with the record's play time not going back.
    /// </summary>
    static bool OneSaveAhead(DurabilityPrefs file, DurabilityPrefs? last)
    {
        if (last is null)
            return false;
        var level = file.Int("levelIndex") ?? 0;
        var lastLevel = last.Int("levelIndex") ?? 0;
        if (level != lastLevel && level != lastLevel + 1)
            return false;
        if ((file.Int("Money") ?? 0) < (last.Int("Money") ?? 0))
            return false;
        if (last.Text(DurabilityPrefs.SaveRecordKey) is null)
            return true;
        var played = file.Record().GetProperty("totalPlayTime").GetDouble();
        var lastPlayed = last.Record().GetProperty("totalPlayTime").GetDouble();
        return played >= lastPlayed;
    }
}
