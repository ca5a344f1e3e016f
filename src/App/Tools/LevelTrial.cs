using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Tools;

/// <summary>
/// Plays one level file once on the headless host, in the whole game scene, with the bot steering, the slider
/// held at one size, or the slider left alone; ends when the level is won or lost, when the runner has stopped
/// moving, or after <see cref="MaxSeconds"/> of game time. Runs in a process of its own (the engine is one per process).
/// </summary>
public static class LevelTrial
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds after which a level that has not ended counts as not won.</summary>
    public const float MaxSeconds = 150f;

    /// <summary>A runner that moves less than <see cref="StopDistance"/> in this many game seconds has stopped for good.</summary>
    const float StopWindowSeconds = 4f;
    const float StopDistance = 0.5f;

    /// <summary>A runner this far below the track has fallen off the course (nothing there ends the level).</summary>
    const float FallDepth = -30f;

    /// <summary>Plays <paramref name="file"/>; <paramref name="size"/> null lets the bot steer, NaN leaves the slider alone.</summary>
    public static TrialResult Play(string file, float? size)
    {
        var data = Directory.CreateTempSubdirectory("growdash-check-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { frameTime = FrameTime, logToConsole = false, seed = 1 });
            Application.SetPersistentDataPath(data);
            Main? main = null;
            SceneManager.Register("LevelTrial", _ =>
            {
                SkinLibrary.RegisterAll();
                // The level is the first one, and every one after it: each pass plays the same file.
                LevelLibrary.Register(Main.FirstLevelName, file);
                var parts = GameScene.Build(new GameSceneOptions
                {
                    levelNames = [Main.FirstLevelName],
                    adSdk = GameSceneBuilder.UnattendedAds(),
                    startLevelIndex = 0,
                });
                main = parts.main;
                var bot = new GameObject("Autopilot").AddComponent<Autopilot>();
                bot.main = main;
                bot.constantSize = size is float s && !float.IsNaN(s) ? s : null;
                bot.steer = size is not float n || !float.IsNaN(n);
            });
            SceneManager.LoadSceneNow("LevelTrial");
            try
            {
                return Run(host, main!);
            }
            finally
            {
                PlayerPrefs.CloseStore();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static TrialResult Run(HeadlessHost host, Main main)
    {
        // Game time, not frames: the consent dialog stops time while it waits, and the runner with it.
        int maxFrames = (int)(MaxSeconds * 4f / FrameTime);
        Level? level = null;
        int startFrame = 0;
        float startTime = 0f, windowTime = 0f, windowZ = float.NegativeInfinity, trackZ = 0f;
        while (host.framesRun < maxFrames && !Application.isQuitting)
        {
            host.RunFrames(1);
            if (level == null)
            {
                if (main.level == null)
                    continue;
                level = main.level;
                startFrame = host.framesRun - 1;
                startTime = windowTime = Time.time - Time.deltaTime;
            }
            int frames = host.framesRun - startFrame;
            float seconds = Time.time - startTime;
            float z = level.player != null ? level.player.transform.position.Z - level.transform.position.Z : 0f;
            float size = main.mainUi?.slider?.value ?? 0f;
            if (level.Completed || level.Dead)
                return new TrialResult(level.Completed ? TrialResult.Won : TrialResult.Lost, frames, seconds, z, size);
            float y = level.player != null ? level.player.transform.position.Y : 0f;
            if (y > -1f)
                trackZ = z;
            else if (y < FallDepth)
                return new TrialResult(TrialResult.Fell, frames, seconds, trackZ, size);
            if (seconds >= MaxSeconds)
                return new TrialResult(TrialResult.TimedOut, frames, seconds, z, size);
            if (Time.time - windowTime >= StopWindowSeconds)
            {
                if (z - windowZ < StopDistance)
                    return new TrialResult(TrialResult.Stopped, frames, seconds, z, size);
                windowZ = z;
                windowTime = Time.time;
            }
        }
        if (level == null)
            throw new InvalidOperationException("the level never loaded (see the level file's faults)");
        return new TrialResult(TrialResult.TimedOut, host.framesRun - startFrame, Time.time - startTime, 0f, 0f);
    }
}
