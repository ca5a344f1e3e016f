using System.Globalization;
using System.Text;
using GrowDash.Engine.Physics;

namespace GrowDash.Game.Tests.Course;

/// <summary>A shipped level copied ahead of its load plays exactly as one copied in its load frame.</summary>
public sealed class LevelAheadPlayTests
{
    [Fact]
    public void LevelLoadedAhead_PlaysAsOneCopiedInItsLoadFrame()
    {
        // L19: a race (the rival's lane is copied from the course), picture walls, block walls, cars and enemies.
        var ahead = PlayTwice(copyAhead: true);
        var inItsFrame = PlayTwice(copyAhead: false);

        Assert.Equal(inItsFrame.loadFrame, ahead.loadFrame);
        Assert.Equal(inItsFrame.layout, ahead.layout);
        Assert.Equal(inItsFrame.outcome, ahead.outcome);
    }

    static (int loadFrame, string layout, string outcome) PlayTwice(bool copyAhead)
    {
        using var run = new GameFixture();
        PhysicsThreads.threadCount = 1;
        var player = new LevelPlayer(new[] { "L19" }, autoplay: true, firstLevel: "L19");
        player.main.copyLevelAhead = copyAhead;
        Assert.True(player.PlayOne(run.host, 60 * 120, out _), "the bot did not win L19's first play");
        var first = player.main.level;
        // A second into the result: the copy made ahead is ready; something of the result screen draws a random number.
        run.host.RunFrames(60);
        var copied = player.main.levelAhead;
        Assert.Equal(copyAhead, copied != null && player.main.LevelAheadReady);
        _ = GrowDash.Engine.Core.Random.Range(0, 100);
        Assert.True(run.host.RunUntil(() => player.main.level != first, 60 * 30), "L19 did not load again");
        if (copied != null)
            Assert.Same(copied, player.main.level);
        int loadFrame = Time.frameCount;
        var level = player.main.level!;
        string layout = Layout(level.transform);
        bool? won = player.PlayOne(run.host, 60 * 120, out int frames);
        var runner = level.player!.transform.position;
        Assert.Empty(run.Errors);
        return (loadFrame, layout, string.Create(CultureInfo.InvariantCulture, $"won {won} in {frames} frames, runner at {runner.X:F4} {runner.Y:F4} {runner.Z:F4}"));
    }

    /// <summary>Every object under <paramref name="root"/> in order: its name, whether it is on, its world pose, and a picture wall's picture.</summary>
    static string Layout(Transform root)
    {
        var text = new StringBuilder();
        void Add(Transform t, int depth)
        {
            var p = t.position;
            text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{t.name} {t.gameObject.activeSelf} {p.X:F4} {p.Y:F4} {p.Z:F4} {t.rotation}");
            if (t.GetComponent<TextureBlockWall>() is { } wall)
                text.Append(CultureInfo.InvariantCulture, $" picture {wall.StageTexture?.name} blocks {wall.Blocks.Count}");
            text.Append('\n');
            for (int i = 0; i < t.childCount; i++)
                Add(t.GetChild(i), depth + 1);
        }
        Add(root, 0);
        return text.ToString();
    }
}
