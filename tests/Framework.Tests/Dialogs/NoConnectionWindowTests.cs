/*
 * Tests the window shown when too many recent frames were offline, together with its two
 * text-parsing helpers. The constructor builds the widget tree by hand and calls Init with a
 * tolerance of 20 percent. Tests then feed samples through Frames, which sets the simulated
 * reachability and calls ManualUpdate once per frame. TryShow weighs the offline share against the
 * tolerance, and further frames carry the fade.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace Vantok.Tests.Dialogs;

public sealed class NoConnectionWindowTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<string> lines = [];
    readonly NoConnectionWindow window;

    public NoConnectionWindowTests()
    {
        Application.logMessageReceived += (message, _, _) => lines.Add(message);
        var root = new GameObject("NoConnection", typeof(RectTransform));
        window = root.AddComponent<NoConnectionWindow>();
        window.blackScreen = Child("BlackScreen").AddComponent<Image>();
        var frame = Child("Frame");
        window.frameTransform = frame.transform;
        window.icon = Child("Icon", frame).AddComponent<Image>();
        window.text = Child("Text", frame).AddComponent<Text>();
        // Fixes the language, so the text does not depend on the machine running the tests.
        window.language = () => SystemLanguage.English;
        // Comes last, after the widgets are assigned, because Init hides the window and switches
        // off the black screen.
        window.Init(20);

        // Without a parent argument the child goes under the root, which is how the black screen
        // ends up beside the frame and not inside it.
        GameObject Child(string name, GameObject? parent = null)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent((parent ?? root).transform, false);
            return go;
        }
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// ManualUpdate is called by hand, as no hub is there to do it. The reachability stays as set
    /// after the call, and TryShow depends on it.
    /// </summary>
    void Frames(int count, bool online)
    {
        Application.SimulateInternetReachability(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        for (var i = 0; i < count; i++)
        {
            window.ManualUpdate();
            host.RunFrames(1);
        }
    }

    [Fact]
    public void Init_HidesTheWindow()
    {
        Assert.False(window.visible);
        Assert.False(window.blackScreen!.enabled);
    }

    [Theory]
    [InlineData(21, true, "CheckConnection : 2100 <> 2000")]
    [InlineData(20, false, "CheckConnection : 2000 <> 2000")]
    public void TryShow_ShowsWhenTheOfflineShareExceedsTheTolerance(int offline, bool shown, string line)
    {
        // The online frames come first, because TryShow needs the network to be down when it is
        // called. With 21 of 100 frames offline the log compares 2100 with 2000 and the window
        // shows; with 20 the two are equal, which is not enough.
        Frames(100 - offline, online: true);
        Frames(offline, online: false);

        Assert.Equal(shown, window.TryShow());

        Assert.Equal(shown, window.visible);
        Assert.Equal(line, Assert.Single(lines, l => l.StartsWith("CheckConnection", StringComparison.Ordinal)));
    }

    [Fact]
    public void TryShow_WhileOnline_IsFalse_AndLogsNothing()
    {
        // Every sample is offline, but the network is back at the moment of the call. TryShow
        // returns before the comparison, so no CheckConnection line is logged.
        Frames(100, online: false);
        Application.SimulateInternetReachability(NetworkReachability.ReachableViaCarrierDataNetwork);

        Assert.False(window.TryShow());
        Assert.Empty(lines);
    }

    [Fact]
    public void Window_FadesIn_ThenOutFromTheFirstOnlineFrame()
    {
        Frames(10, online: false);
        Assert.True(window.TryShow());
        // Sixty frames bring the fade close to its end, where the black screen is half opaque and
        // the frame is at three quarters of full size, to two decimals.
        Frames(60, online: false);
        Assert.True(window.animCurrent > 0.99f);
        Assert.Equal(0.5f, window.blackScreen!.color.a, 2);
        Assert.Equal(0.75f, window.frameTransform!.localScale.X, 2);

        // One online frame turns the goal to 0, but the window stays visible until the fade has
        // run out.
        Frames(1, online: true);
        Assert.Equal(0f, window.animGoal);
        Assert.True(window.visible);

        Frames(120, online: true);
        Assert.False(window.visible);
        Assert.False(window.blackScreen.enabled);
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, "读取数据失败\n请检查您的网络连接状态")]
    [InlineData(SystemLanguage.ChineseSimplified, "读取数据失败\n请检查您的网络连接状态")]
    [InlineData(SystemLanguage.Japanese, "データを読み込めません\n接続を確認してください")]
    [InlineData(SystemLanguage.ChineseTraditional, "Can't load data\nCheck your connection")]
    [InlineData(SystemLanguage.German, "Can't load data\nCheck your connection")]
    public void Text_FollowsTheSystemLanguage(SystemLanguage language, string text)
    {
        window.language = () => language;
        // A tolerance of 0 lets a single offline frame show the window. Traditional Chinese has no
        // text of its own here and gets the English one, like German.
        window.Init(0);
        Frames(1, online: false);

        Assert.True(window.TryShow());
        Assert.Equal(text, window.text!.text);
    }

    /// <summary>
    /// Text around the numbers is skipped, and numbers not found are null: "release 10.4 beta"
    /// gives 10 and 4 and no third.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("release 10.4 beta", 10, 4, null)]
    [InlineData("v2", 2, null, null)]
    [InlineData("", null, null, null)]
    public void ExtractVersionNumber_ReadsThreeNumbersInTurn(string text, int? major, int? minor, int? patch)
    {
        NoConnectionWindow.ExtractVersionNumber(out var a, out var b, out var c, text);

        Assert.Equal((major, minor, patch), (a, b, c));
    }

    /// <summary>
    /// The count runs from start and takes in skipped characters and the one that ends the number.
    /// In "ab12.3" that is two letters, two digits and the dot, so 5; "ab12" ends without such a
    /// character, so 4. From index 2 of "1.22" it is 2, not 4.
    /// </summary>
    [Theory]
    [InlineData("ab12.3", 0, 12, 5)]
    [InlineData("ab12", 0, 12, 4)]
    [InlineData("abc", 0, null, 3)]
    [InlineData("1.22", 2, 22, 2)]
    public void ExtractNumber_CountsTheCharactersItConsumed(string text, int start, int? number, int consumed)
    {
        Assert.Equal(consumed, NoConnectionWindow.ExtractNumber(out var value, text, start));
        Assert.Equal(number, value);
    }
}
