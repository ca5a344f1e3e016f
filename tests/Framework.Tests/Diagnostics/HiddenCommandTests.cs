/*
 * Drives the hidden tap detector with injected pointer input and checks which digits it records
 * and when it reports a match. A press maps to a digit on a three by three grid and is pushed into
 * a word as long as the password, so the oldest digit drops out. When the word equals the
 * password, onMatch fires. Every test calls Boot first, because the rig is null until then and
 * Dispose uses it.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace Vantok.Tests.Diagnostics;

/// <summary>Taps in window pixels (origin top left) on a 1080 x 2340 window, through the event system.</summary>
public sealed class HiddenCommandTests : IDisposable
{
    const float W = 1080, H = 2340;
    /// <summary>
    /// Window y grows downward, so H - 10 lies near the bottom. On the grid these points are the
    /// digits 1, 9 and 5.
    /// </summary>
    static readonly Vector2 bottomLeft = new(10, H - 10), topRight = new(W - 10, 10), middle = new(W / 2, H / 2);

    DebugRig rig = null!;
    int matches;

    /// <summary>
    /// Counting matches replaces the callback the hub installed, so the debug menu does not open;
    /// pass false to keep the hub's own callback.
    /// </summary>
    void Boot(string? password, bool countMatches = true)
    {
        rig = new DebugRig(password: password);
        if (countMatches)
            rig.Taps.onMatch = () => matches++;
    }

    public void Dispose() => rig.Dispose();

    void Tap(Vector2 at, int heldFrames = 1)
    {
        Input.Inject.PointerDown(at.X, at.Y);
        // At least one frame has to run between press and release, so that the press is seen while
        // it is held.
        rig.Rig.Host.RunFrames(heldFrames);
        Input.Inject.PointerUp(at.X, at.Y);
        rig.Rig.Host.RunFrames(2);
    }

    [Fact]
    public void Code1919_MatchesOnTheFourthTap_AndTheWindowKeepsSliding()
    {
        Boot("1919");
        Tap(bottomLeft);
        Tap(topRight);
        Tap(bottomLeft);
        Assert.Equal(0, matches);

        Tap(topRight);
        Assert.Equal(1, matches);
        Assert.Equal("1919", rig.Taps.word);

        // The word slides from 1919 to 9191 and back to 1919, so two more taps complete a second
        // match without a reset.
        Tap(bottomLeft);
        Tap(topRight);
        Assert.Equal(2, matches);
    }

    [Fact]
    public void TapsOnEveryOtherFrame_EachCount()
    {
        Boot("1919");
        foreach (var at in new[] { bottomLeft, topRight, bottomLeft, topRight })
        {
            Input.Inject.PointerDown(at.X, at.Y);
            rig.Rig.Host.RunFrames(1);
            Input.Inject.PointerUp(at.X, at.Y);
            rig.Rig.Host.RunFrames(1);
        }

        Assert.Equal(1, matches);
    }

    [Fact]
    public void HeldPress_CountsOnce()
    {
        Boot("1919");
        Tap(bottomLeft, heldFrames: 40);
        Tap(topRight, heldFrames: 40);

        // Unfilled places are leading spaces; counting each held frame would have filled the word
        // with repeated digits.
        Assert.Equal("  19", rig.Taps.word);
    }

    [Theory]
    [InlineData(W, H / 2)] // right edge: column 3
    [InlineData(W / 2, 0)] // top edge: row 3
    public void PressOnTheRightOrTopEdge_IsIgnored_ButHoldsThePressUntilReleased(float x, float y)
    {
        Boot("1919");
        Tap(bottomLeft);
        // At x = W the column is 1080 * 3 / 1080 = 3, one past the last valid column, 2. No digit
        // is added, yet the detector still counts the pointer as down.
        Input.Inject.PointerDown(x, y);
        rig.Rig.Host.RunFrames(1);
        // Sliding onto the middle cell with the press still held must not add a 5.
        Input.Inject.PointerMove(middle.X, middle.Y);
        rig.Rig.Host.RunFrames(3);
        Assert.True(rig.Taps.down);
        Input.Inject.PointerUp(middle.X, middle.Y);
        rig.Rig.Host.RunFrames(2);

        Assert.Equal("   1", rig.Taps.word);
        Assert.False(rig.Taps.down);
    }

    [Fact]
    public void CellDigits_FollowTheKeypad()
    {
        Boot("123456789");
        // Rows count from the bottom: row 0, column 0 is tapped at (180, 1950) and gives 1, while
        // row 2, column 2 is tapped at (900, 390) and gives 9.
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
                Tap(new Vector2((column + 0.5f) * W / 3, H - (row + 0.5f) * H / 3));

        Assert.Equal("123456789", rig.Taps.word);
        Assert.Equal(1, matches);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutACode_NoTapSequenceMatches(string? password)
    {
        Boot(password);
        foreach (var at in new[] { bottomLeft, topRight, middle, bottomLeft, middle })
            Tap(at);

        Assert.Equal(0, matches);
        // Taps can only produce 1 to 9, so a password without those characters cannot be completed
        // by any sequence.
        Assert.DoesNotContain(rig.Taps.password!, c => c is >= '1' and <= '9');
    }

    [Fact]
    public void Detector_NeverBlocksAButtonUnderThePointer()
    {
        Boot("1919");
        var go = new GameObject("Button", typeof(RectTransform));
        go.transform.SetParent(rig.Canvas.transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        // Anchors from zero to one with no extra size stretch the button over the whole canvas, so
        // both corner taps land on it.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        go.AddComponent<Image>();
        var clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);

        Tap(bottomLeft);
        Tap(topRight);

        Assert.Equal(2, clicks);
        Assert.Equal("  19", rig.Taps.word);
    }

    [Fact]
    public void TheHubsCallback_OpensTheDebugMenu()
    {
        // The digits are the four corners: 7 top left, 9 top right, 1 bottom left and 3 bottom
        // right.
        Boot("7913", countMatches: false);
        Tap(new Vector2(10, 10));
        Tap(topRight);
        Tap(bottomLeft);
        Assert.Null(rig.Hub.debugMenu);

        Tap(new Vector2(W - 10, H - 10));

        Assert.True(rig.Hub.debugMenu!.visible);
    }
}
