/*
 * Checks which object receives a press, and with what position, by tapping window pixels through
 * UiFixture and reading the counters of PressProbe. Probe creates the targets, sized in units of a
 * 1080 x 1920 canvas, so in the 540 x 960 window a unit is half a pixel and (270, 480) is the
 * centre. Taps count y from the top, event positions from the bottom. WatchingRaycaster instead
 * logs when raycasters are asked, and finds nothing itself.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>Records the pointer-down events it receives.</summary>
    public sealed class PressProbe : Behaviour, IPointerDownHandler
    {
        public int downs;
        public Vector2 lastPosition;

        public void OnPointerDown(PointerEventData eventData)
        {
            downs++;
            lastPosition = eventData.position;
        }
    }

    /// <summary>Like the hidden tap detector: watches every pointer, never hits.</summary>
    public sealed class WatchingRaycaster : BaseRaycaster
    {
        public readonly List<(int frame, Vector2 position, bool pressed)> calls = [];

        public override GrowDash.Engine.Rendering.Camera? eventCamera => null;

        /// <summary>
        /// Nothing is added to the result list, so this raycaster cannot take a press from another
        /// object. The flag is read during the call, so the log shows whether the press was already
        /// known when raycasters were asked.
        /// </summary>
        public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) =>
            calls.Add((Time.frameCount, eventData.position, eventData.eligibleForClick));
    }

    static PressProbe Probe(UiFixture ui, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = UiFixture.CreateRect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        // The Image is what a pointer can hit and the probe what receives the event, so both sit
        // on the same object.
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<PressProbe>();
    }

    [Fact]
    public void Press_GoesToTopmostGraphic_LaterSiblingOverEarlier()
    {
        using var ui = new UiFixture();
        var below = Probe(ui, "below", ui.canvas.transform, Vector2.Zero, new Vector2(400, 400));
        var above = Probe(ui, "above", ui.canvas.transform, Vector2.Zero, new Vector2(200, 200));

        // The centre lies in both squares. The single count of "below" comes from the second tap,
        // so a press given to the topmost object is not passed on to what lies under it.
        ui.Tap(270, 480);
        ui.Tap(270 + 75, 480); // outside "above" (100 px half width at scale 0.5 is 50 px), inside "below"

        Assert.Equal(1, above.downs);
        Assert.Equal(1, below.downs);
    }

    [Fact]
    public void Press_GoesToHigherSortingOrderCanvas_WhateverTheCreationOrder()
    {
        using var ui = new UiFixture();
        Canvas top = ui.CreateCanvas("top", 10);
        Canvas middle = ui.CreateCanvas("middle", 5);
        // The three probes cover the same pixels, so the canvas order alone decides. The first tap
        // goes to order 10; once that canvas is inactive, the second goes to order 5, and the
        // default canvas gets neither.
        var onDefault = Probe(ui, "default", ui.canvas.transform, Vector2.Zero, new Vector2(300, 300));
        var onTop = Probe(ui, "top", top.transform, Vector2.Zero, new Vector2(300, 300));
        var onMiddle = Probe(ui, "middle", middle.transform, Vector2.Zero, new Vector2(300, 300));

        ui.Tap(270, 480);
        top.gameObject.SetActive(false);
        ui.Tap(270, 480);

        Assert.Equal((0, 1, 1), (onDefault.downs, onTop.downs, onMiddle.downs));
    }

    [Theory]
    [InlineData("raycastTarget off")]
    [InlineData("group does not block")]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    public void Press_PassesThroughGraphic_ThatCannotBeHit(string how)
    {
        using var ui = new UiFixture();
        var behind = Probe(ui, "behind", ui.canvas.transform, Vector2.Zero, new Vector2(400, 400));
        var front = Probe(ui, "front", ui.canvas.transform, Vector2.Zero, new Vector2(400, 400));
        // "front" is the later sibling and covers "behind" exactly, so it would take the press if
        // left unchanged. Each case removes it from hit testing in a different way, with the same
        // result.
        switch (how)
        {
            case "raycastTarget off": front.GetComponent<Image>()!.raycastTarget = false; break;
            case "group does not block": front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "inactive": front.gameObject.SetActive(false); break;
            case "graphic disabled": front.GetComponent<Image>()!.enabled = false; break;
        }

        ui.Tap(270, 480);

        Assert.Equal((1, 0), (behind.downs, front.downs));
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlock_LetsThroughItsWholeSubtree_UnlessAChildIgnoresParents()
    {
        using var ui = new UiFixture();
        var behind = Probe(ui, "behind", ui.canvas.transform, Vector2.Zero, new Vector2(600, 600));
        var panel = UiFixture.CreateRect("panel", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var inside = Probe(ui, "inside", panel.transform, new Vector2(-200, 0), new Vector2(100, 100));
        var own = Probe(ui, "own", panel.transform, new Vector2(200, 0), new Vector2(100, 100));
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.ignoreParentGroups = true;

        // The taps land at x 170 and 370, both within "behind", which spans 120 to 420, so a press
        // let through is counted there. "inside" follows the panel's group and lets it through;
        // "own" ignores that group and is hit.
        ui.Tap(UiFixture.Window(new Vector2(-200, 0)).X, 480);
        ui.Tap(UiFixture.Window(new Vector2(200, 0)).X, 480);

        Assert.Equal((1, 0, 1), (behind.downs, inside.downs, own.downs));
    }

    [Theory]
    [InlineData(270, 480, 1)] // centre
    [InlineData(315, 480, 1)] // inside the circle near its right edge
    [InlineData(315, 435, 0)] // the rect's corner, outside the circle
    public void CircleImage_IsHitOnlyInsideItsEllipse_WhateverItsFill(float x, float y, int expected)
    {
        using var ui = new UiFixture();
        var probe = Probe(ui, "knob", ui.canvas.transform, Vector2.Zero, new Vector2(200, 200));
        var image = probe.GetComponent<Image>()!;
        image.sprite = Sprite.Circle();
        image.type = Image.Type.Filled;
        // The fill must not affect hits, though a tenth of the circle is drawn. Its radius is 50
        // px in the window: a tap 45 px right of the centre hits, while one 45 px right and 45 px
        // up is about 64 px away and misses, although it is inside the rectangle.
        image.fillAmount = 0.1f;

        ui.Tap(x, y);

        Assert.Equal(expected, probe.downs);
    }

    [Fact]
    public void EventPosition_HasOriginBottomLeft()
    {
        using var ui = new UiFixture();
        var probe = Probe(ui, "p", ui.canvas.transform, Vector2.Zero, new Vector2(1080, 1920));

        ui.Tap(100, 200);

        // The tap was 200 px below the top of a 960 px window, which is 960 - 200 = 760 px above
        // its bottom.
        Assert.Equal(new Vector2(100, 760), probe.lastPosition);
    }

    [Fact]
    public void LowerRenderResolution_KeepsWidgetsUnderTheSameWindowPixels()
    {
        using var ui = new UiFixture();
        GrowDash.Engine.Rendering.Screen.SetResolution(270, 480, false); // the 3D picture at half size, stretched to the window
        var probe = Probe(ui, "p", ui.canvas.transform, new Vector2(300, 600), new Vector2(100, 100));

        // The widget is at window (420, 180) despite the smaller render size. Halved and flipped,
        // the event position is (210, 480 - 90) = (210, 390).
        Vector2 window = UiFixture.Window(new Vector2(300, 600));
        ui.Tap(window.X, window.Y);

        Assert.Equal(1, probe.downs);
        // Event positions are in render-resolution pixels, as the screen size is.
        Assert.Equal(new Vector2(window.X / 2, 480 - window.Y / 2), probe.lastPosition);
    }

    [Fact]
    public void CustomRaycaster_IsAskedEveryFrame_WithPressedState_EvenWithoutHits()
    {
        using var ui = new UiFixture();
        var watcher = new GameObject("hidden").AddComponent<WatchingRaycaster>();
        Probe(ui, "p", ui.canvas.transform, Vector2.Zero, new Vector2(200, 200)); // something else to hit

        ui.host.RunFrames(2);
        // This point is in the bottom left corner, away from the probe, whose square spans x 220
        // to 320.
        Input.Inject.PointerDown(10, 950);
        ui.host.RunFrames(3);
        Input.Inject.PointerUp(10, 950);
        ui.host.RunFrames(2);

        Assert.Equal(7, watcher.calls.Count);
        Assert.Equal(Enumerable.Range(watcher.calls[0].frame, 7), watcher.calls.Select(c => c.frame));
        // The press injected before the third frame shows in that frame's call. The release
        // injected before the sixth does not, because raycasters are asked before it clears the
        // flag, so the seventh call is the first to read false again.
        Assert.Equal([false, false, true, true, true, true, false], watcher.calls.Select(c => c.pressed));
        Assert.Equal(new Vector2(10, 10), watcher.calls[2].position);
    }

    [Fact]
    public void CustomRaycaster_IsNotAsked_WhenDisabled()
    {
        using var ui = new UiFixture();
        var watcher = new GameObject("hidden").AddComponent<WatchingRaycaster>();
        ui.host.RunFrames(1);
        watcher.enabled = false;
        ui.host.RunFrames(3);

        // The one call comes from the frame run while the watcher was enabled; the three later
        // frames add none.
        Assert.Single(watcher.calls);
    }

    [Fact]
    public void HandlerException_IsLogged_AndOtherHandlersStillRun()
    {
        using var ui = new UiFixture();
        Button button = ui.CreateButton("b", Vector2.Zero, new Vector2(200, 200));
        var probe = button.gameObject.AddComponent<PressProbe>();
        button.onClick.AddListener(() => throw new InvalidOperationException("level text is not a number"));

        // The listener throws while the click is delivered inside this call. Tap must still return
        // normally, with the exception's message logged where ui.warnings picks it up.
        ui.Tap(270, 480);

        Assert.Equal(1, probe.downs);
        Assert.Contains(ui.warnings, w => w.StartsWith("Exception") && w.Contains("level text is not a number"));
    }
}
