/*
 * Checks the finger hint of Instruction: its eased sweep from start to end, its fade, and what
 * hiding and showing do to its clock. The constructor builds a small hierarchy and leaves it
 * hidden, so each test begins with Show and then passes time through ManualUpdate.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace Vantok.Tests.Widgets;

public sealed class InstructionTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly Instruction hint;
    readonly Image finger;

    public InstructionTests()
    {
        var go = new GameObject("Instruction", typeof(RectTransform));
        hint = go.AddComponent<Instruction>();
        var root = new GameObject("Root", typeof(RectTransform));
        root.transform.SetParent(go.transform, false);
        finger = new GameObject("Finger", typeof(RectTransform)).AddComponent<Image>();
        finger.transform.SetParent(root.transform, false);
        finger.color = new Color(1f, 0.5f, 0.25f, 1f);
        hint.root = root;
        hint.fingerImage = finger;
        hint.start = new Vector2(-100, 0);
        hint.end = new Vector2(100, 40);
        hint.moveDuration = 1f;
        hint.Hide();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Halfway through the one second sweep the eased progress is 1 - 0.5 * 0.5 = 0.75, so x = -100
    /// + 200 * 0.75 = 50, y = 40 * 0.75 = 30 and alpha = 1 - 0.75. Two steps of 0.75 make 1.5,
    /// which wraps to the same halfway point.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f }, 50f, 30f, 0.25f)] // three quarters of the way, eased out
    [InlineData(new[] { 0.5f, 0.5f }, -100f, 0f, 1f)] // a whole sweep: back at the start, opaque
    [InlineData(new[] { 0.75f, 0.75f }, 50f, 30f, 0.25f)] // the second sweep repeats the first
    [InlineData(new float[0], -100f, 0f, 1f)] // just shown
    public void Finger_SweepsEasedOut_AndFades(float[] steps, float x, float y, float alpha)
    {
        hint.Show();
        foreach (var step in steps)
            hint.ManualUpdate(step);

        var at = finger.rectTransform.anchoredPosition;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        Assert.Equal(alpha, finger.color.a, 4);
        // The fade may change alpha only; the three unequal channels would reveal a colour that
        // was overwritten or scaled.
        Assert.Equal((1f, 0.5f, 0.25f), (finger.color.r, finger.color.g, finger.color.b));
    }

    [Fact]
    public void Hidden_DoesNotMove_AndShowRestartsTheSweep()
    {
        hint.Show();
        hint.ManualUpdate(0.5f);
        hint.Hide();
        Assert.False(hint.Visible);

        hint.ManualUpdate(0.25f);
        // The clock keeps its value while hidden: 0.5, not 0.75.
        Assert.Equal(0.5f, hint.time);

        hint.Show();
        Assert.True(hint.Visible);
        Assert.Equal(0f, hint.time);
        // Show itself puts the finger back at the start, before any update has run.
        Assert.Equal(hint.start, finger.rectTransform.anchoredPosition);
    }
}
