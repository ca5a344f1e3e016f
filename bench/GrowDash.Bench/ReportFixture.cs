/*
 * Fills a folder with one analytics store per player, spread over all processors. Write gives each
 * player a folder and a random generator seeded with the player's index, so thread scheduling has
 * no influence on the random choices. WritePlayer plays through the sessions against an event
 * budget, and Impression adds the ad records. The order of the random draws is part of the
 * fixture: an added or moved draw changes everything that follows it for that player.
 */
using GrowDash.Platform.Analytics;

namespace GrowDash.Bench;

/// <summary>
/// Writes many players' analytics stores directly through the game's store writer, as a long-running game would
/// have left them: one to four sessions each, two A/B tests, levels begun, failed and completed (harder levels and
/// clumsier players fail more), a paid interstitial after most levels, banner impressions, and the attribution
/// record of every impression. About 100 events per player. Seeded: the same count gives the same stores.
/// </summary>
public static class ReportFixture
{
    /// <summary>
    /// playerDone is called from the worker threads, possibly several at once; the counts from 1 to
    /// players each come once but may arrive out of order.
    /// </summary>
    public static void Write(string root, int players, Action<int>? playerDone = null)
    {
        Directory.CreateDirectory(root);
        int done = 0;
        Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            WritePlayer(Path.Combine(root, $"player-{i + 1:00000}"), new Random(i));
            playerDone?.Invoke(Interlocked.Increment(ref done));
        });
    }

    static void WritePlayer(string folder, Random random)
    {
        var speed = random.Next(2) == 0 ? "speed_slow" : "speed_fast";
        var colour = random.Next(3) switch { 0 => "color_red", 1 => "color_blue", _ => "color_green" };
        double clumsiness = random.NextDouble() * (speed == "speed_fast" ? 0.5 : 0.4);
        int sessions = 1 + random.Next(4);
        int eventsLeft = 80 + random.Next(40);
        int level = 1;
        double playTime = 0;
        for (int s = 0; s < sessions && eventsLeft > 0; s++)
        {
            // Every session reopens the same file. Throwing on a reported error keeps a failed
            // write from passing silently.
            using var store = new AnalyticsStore(Path.Combine(folder, AnalyticsStore.FileName),
                reportError: message => throw new IOException(message), commitInterval: TimeSpan.FromSeconds(30));
            store.AddUserProperty("test_group_0", speed);
            store.AddUserProperty("test_group_1", colour);
            store.AddEvent(AnalyticsNames.EventAppOpen, [AnalyticsParameter.Of("arg", 500L)]);
            eventsLeft--;
            // An even share of what is left: with 100 events and 3 sessions the budgets are 33, 32
            // and 32, plus one app-open event each.
            int budget = eventsLeft / (sessions - s);
            for (int spent = 0; spent < budget;)
            {
                // If this event uses up the budget, the level is left without an attempt, and the
                // next session starts the same level number again.
                store.AddEvent(AnalyticsNames.EventLevelStart, [AnalyticsParameter.Of("total_play_time", playTime)]);
                spent++;
                double levelTime = 0;
                double frame = random.NextDouble() < 0.2 ? 0.033 : 0.0167;
                bool completed = false;
                // The budget is checked only before an attempt, which can spend three, so a
                // session may overrun by two.
                while (!completed && spent < budget)
                {
                    double attempt = 15 + random.NextDouble() * 10 + level * 0.3;
                    levelTime += attempt;
                    playTime += attempt;
                    // The chance of failing rises over each run of seven levels and then drops
                    // back. With clumsiness 0.3, level 7 gives 0.3, while level 6 gives 0.9,
                    // capped to 0.8 so that one attempt in five still succeeds.
                    completed = random.NextDouble() > Math.Min(0.8, clumsiness * (1 + (level % 7) / 3.0));
                    store.AddEvent(completed ? AnalyticsNames.EventLevelEnd : "vt_level_fail",
                    [
                        AnalyticsParameter.Of("level_time", levelTime),
                        AnalyticsParameter.Of("avg_frame_time", frame * (0.9 + random.NextDouble() * 0.2)),
                        AnalyticsParameter.Of("total_play_time", playTime),
                    ]);
                    spent++;
                    if (random.NextDouble() < 0.8)
                    {
                        Impression(store, "interstitial", 0.004 + random.NextDouble() * 0.004);
                        spent++;
                    }
                    if (random.NextDouble() < 0.5)
                    {
                        Impression(store, "banner", random.NextDouble() < 0.1 ? 0 : 0.0012);
                        spent++;
                    }
                }
                if (completed)
                    level++;
            }
            // Subtracts the budget rather than the events spent, so an overrun does not shorten
            // later sessions.
            eventsLeft -= budget;
        }
    }

    static void Impression(AnalyticsStore store, string placement, double revenue)
    {
        // An impression without revenue, as one banner in ten is, gets no revenue event but still
        // its attribution record. A paid one writes both, yet the caller counts it as one.
        if (revenue > 0)
            store.AddEvent("vt_revenue", [AnalyticsParameter.Of("placement", placement), AnalyticsParameter.Of("revenue", revenue)]);
        var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = "TestAds", AdRevenueUnit = placement, AdRevenuePlacement = "" };
        record.SetRevenue(revenue, "USD");
        store.AddRevenue(record);
    }
}
