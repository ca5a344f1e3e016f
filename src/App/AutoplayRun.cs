using System.Diagnostics;
using System.Globalization;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;

namespace GrowDash;

/// <summary>
/// Reports the level passes of a run on the output, one line each (pass number, level index, template,
/// outcome, game seconds and frames from the level's load to its end), and a summary at the end. With a
/// pass limit it asks the application to quit (exit code 0) once the last pass's result is stored.
/// </summary>
public sealed class AutoplayRun : Behaviour
{
    public Main? main;

    /// <summary>Passes to play before quitting; null plays on.</summary>
    public int? levels;

    public TextWriter output = TextWriter.Null;

    readonly Stopwatch clock = Stopwatch.StartNew();
    Level? playing;
    int startFrame;
    float startTime;
    int passes, completed, dead, frames;
    float seconds;
    int? savedIndexToWaitFor;
    bool summarised;

    /// <summary>Adds the reporter for <paramref name="main"/> to the active scene.</summary>
    public static AutoplayRun Attach(Main main, int? levels, TextWriter output)
    {
        var run = new GameObject("AutoplayRun").AddComponent<AutoplayRun>();
        run.main = main;
        run.levels = levels;
        run.output = output;
        main.LevelEnded += run.OnLevelEnded;
        return run;
    }

    protected override void Update()
    {
        if (main == null)
            return;
        if (main.level != null && main.level != playing)
        {
            // Levels load in the coroutine phase: the frame before this one.
            playing = main.level;
            startFrame = Time.frameCount - 1;
            startTime = Time.time - Time.deltaTime;
        }
        // The level loop stores the new level index after the banner and any skin offer; quit once it has.
        if (savedIndexToWaitFor is int index && PlayerPrefs.GetInt(Main.levelIndexKey, 0) == index)
        {
            savedIndexToWaitFor = null;
            Summarise();
            Application.Quit(0);
        }
    }

    void OnLevelEnded(int index, string template, bool won)
    {
        passes++;
        int passFrames = Time.frameCount - startFrame;
        float passSeconds = Time.time - startTime;
        frames += passFrames;
        seconds += passSeconds;
        if (won)
            completed++;
        else
            dead++;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "level {0,3}  index {1,3}  template {2,-6} {3,-9}  time {4,6:0.00} s  frames {5,5}",
            passes, index, template, won ? "completed" : "dead", passSeconds, passFrames));
        output.Flush();
        if (levels is int limit && passes >= limit)
            savedIndexToWaitFor = won ? index + 1 : index;
    }

    /// <summary>Writes the summary line once (at the pass limit or when the run ends otherwise).</summary>
    public void Summarise()
    {
        if (summarised)
            return;
        summarised = true;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "autoplay: {0} {6}, {1} completed, {2} dead, {3:0.0} s of game time in {4} frames, {5:0.0} s real time",
            passes, completed, dead, seconds, frames, clock.Elapsed.TotalSeconds, passes == 1 ? "level" : "levels"));
        output.Flush();
    }

    /// <summary>A run that ends otherwise (frame limit, window closed, signal) still gets its summary as the scene goes.</summary>
    protected override void OnDestroy()
    {
        if (main != null)
            main.LevelEnded -= OnLevelEnded;
        Summarise();
    }
}
