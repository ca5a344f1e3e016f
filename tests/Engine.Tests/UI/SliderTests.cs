/*
 * Drives a Slider through injected pointer, key, wheel and named-value input and checks its value,
 * notifications and visuals. Each test builds a UiFixture, gets its slider from CreateSlider and
 * then alternates Input.Inject calls with host frames, because input takes effect when a frame
 * runs. Keys and wheel also need the slider to be the event system's selected object. Setting a
 * value or a limit from code works without a frame.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

/// <summary>
/// On this slider a pointer at x stands for 1 + 11 * (x - 20) / 500, so 145 gives 3.75, 270 gives
/// 6.5 and 395 gives 9.25.
/// </summary>
public class SliderTests
{
    /// <summary>The HUD's size slider: 1000 units wide at the canvas centre (500 px in a 540 x 960
    /// window, from x = 20 to 520), range 1 to 12, with a fill and a handle.</summary>
    static Slider CreateSlider(UiFixture ui, out RectTransform handle, out RectTransform fill)
    {
        RectTransform root = UiFixture.CreateRect("slider", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 60));
        // The track needs a graphic of its own, or a press beside the handle would have nothing to
        // hit.
        root.gameObject.AddComponent<Image>();
        RectTransform fillArea = UiFixture.CreateRect("fill area", root.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors from (0, 0) to (1, 1) with zero size stretch the area over the whole slider, so
        // anchor fractions inside it equal the normalized value.
        fillArea.anchorMax = Vector2.One;
        fill = UiFixture.CreateRect("fill", fillArea.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        RectTransform handleArea = UiFixture.CreateRect("handle area", root.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handleArea.anchorMax = Vector2.One;
        handle = UiFixture.CreateRect("handle", handleArea.transform, Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Sprite.Circle();
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        slider.minValue = 1;
        slider.maxValue = 12;
        slider.value = 1;
        // One frame settles the new objects before a test sends input or adds listeners.
        ui.host.RunFrames(1);
        return slider;
    }

    [Theory]
    [InlineData(20f, 270f, 6.5f)]    // from the left end to the middle
    [InlineData(270f, 520f, 12f)]    // to the right end
    [InlineData(270f, 900f, 12f)]    // past the right end: clamped
    [InlineData(270f, -50f, 1f)]     // past the left end: clamped
    [InlineData(145f, 145f, 3.75f)]  // press without moving: jumps to the pointer
    public void Drag_SetsValueFromPointer_ClampedToRange(float fromX, float toX, float expected)
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);

        // y = 480 is the slider's vertical centre; at 60 units high it covers only 465 to 495 in
        // window pixels.
        Input.Inject.PointerDown(fromX, 480);
        ui.host.RunFrames(1);
        Input.Inject.PointerMove((fromX + toX) / 2, 470);
        ui.host.RunFrames(1);
        Input.Inject.PointerMove(toX, 300); // leaving the slider vertically does not stop the drag
        ui.host.RunFrames(1);
        Input.Inject.PointerUp(toX, 300);
        ui.host.RunFrames(1);

        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void GrabbingTheHandle_KeepsItUnderThePointer()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out RectTransform handle, out _);
        // The 80 unit handle is 40 px wide, so it now covers x = 250 to 290 and the press at 280
        // lands on it, not on the track.
        slider.value = 6.5f; // handle centre at x = 270
        ui.host.RunFrames(1);

        Input.Inject.PointerDown(280, 480); // 10 px right of the handle's centre
        ui.host.RunFrames(1);
        // A press on the handle keeps the 10 px offset and leaves the value alone; a jump to the
        // pointer would give 6.72.
        Assert.Equal(6.5f, slider.value, 3);
        Input.Inject.PointerMove(330, 480);
        ui.host.RunFrames(1);
        Input.Inject.PointerUp(330, 480);
        ui.host.RunFrames(1);

        // Only the 50 px of travel count: 6.5 + 1.1 = 7.6.
        Assert.Equal(6.5f + 11f * 50f / 500f, slider.value, 3);
        Assert.Equal(new Vector2(slider.normalizedValue, 0), handle.anchorMin);
    }

    [Fact]
    public void Drag_NotifiesEachChange_AndMovesFillAndHandle()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out RectTransform handle, out RectTransform fill);
        var seen = new List<float>();
        // Subscribed after CreateSlider, so the changes made during set-up are not in the list.
        slider.onValueChanged.AddListener(seen.Add);

        // The handle still sits around x = 20, so this press hits the track and the value jumps at
        // once, which is the first notification.
        Input.Inject.PointerDown(145, 480);
        ui.host.RunFrames(1);
        Input.Inject.PointerMove(395, 480);
        ui.host.RunFrames(1);
        Input.Inject.PointerMove(395, 480); // no movement, no event
        ui.host.RunFrames(1);

        Assert.Equal([3.75f, 9.25f], seen);
        Assert.Equal(new Vector2(0.75f, 1f), fill.anchorMax);
        Assert.Equal(0.75f, handle.anchorMin.X, 4);
        var corners = new Vector3[4];
        handle.GetWorldCorners(corners);
        // The handle's centre must be back under the pointer: 20 + 0.75 * 500 = 395.
        Assert.Equal(395f, (corners[0].X + corners[2].X) / 2, 2);
    }

    [Fact]
    public void ArrowKeys_StepTheValue_OnceThenRepeating_WhileSelected()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);
        // Selected from code, because a press would also move the value.
        ui.eventSystem.SetSelectedGameObject(slider.gameObject);

        Input.Inject.KeyDown(KeyCode.RightArrow);
        ui.host.RunFrames(1);
        // One step is a tenth of the range: 11 / 10 = 1.1.
        Assert.Equal(2.1f, slider.value, 3);
        ui.host.RunFrames(29); // held 0.5 s: the repeat delay
        Assert.Equal(2.1f, slider.value, 3);
        ui.host.RunFrames(13); // then ten steps a second
        Input.Inject.KeyUp(KeyCode.RightArrow);
        ui.host.RunFrames(10);
        // The first step and two repeats make 4.3; the ten frames after the release must add
        // nothing.
        Assert.Equal(1 + 1.1f * 3, slider.value, 3);

        Input.Inject.KeyDown(KeyCode.LeftArrow);
        ui.host.RunFrames(1);
        Input.Inject.KeyUp(KeyCode.LeftArrow);
        ui.host.RunFrames(1);
        Assert.Equal(1 + 1.1f * 2, slider.value, 3);
    }

    [Fact]
    public void ArrowKeys_AndWheel_AreClamped_AndIgnoredWithoutFocus()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);

        Input.Inject.KeyDown(KeyCode.RightArrow);
        ui.host.RunFrames(1);
        // Released before the slider is selected, so that a key still held cannot step it once it
        // has the focus.
        Input.Inject.KeyUp(KeyCode.RightArrow);
        ui.host.RunFrames(1);
        Assert.Equal(1f, slider.value);

        ui.eventSystem.SetSelectedGameObject(slider.gameObject);
        for (int i = 0; i < 15; i++)
        {
            Input.Inject.Scroll(0, 1);
            ui.host.RunFrames(1);
        }
        // The value rests on the limit itself, so the comparison needs no tolerance.
        Assert.Equal(12f, slider.value);
        Input.Inject.KeyDown(KeyCode.LeftArrow);
        ui.host.RunFrames(1);
        // One step down from 12 lands on 10.9, which shows that scrolling past the end was not
        // stored up.
        Assert.Equal(10.9f, slider.value, 3);
    }

    [Fact]
    public void PressOnSlider_GivesItTheFocus_PressElsewhereTakesItAway()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);

        ui.Tap(270, 480);
        Assert.Same(slider.gameObject, ui.eventSystem.currentSelectedGameObject);
        // y = 100 is far above the slider, on empty canvas, so the press clears the selection.
        ui.Tap(270, 100);
        Assert.Null(ui.eventSystem.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(40f, 12f)]
    [InlineData(-3f, 1f)]
    public void InjectedValue_IsApplied_ClampedAndConsumed(float injected, float expected)
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);

        // The slider picks up an injected value by this name, and the value is applied during the
        // next frame.
        slider.inputValueName = "size";
        Input.Inject.Value("size", injected);
        ui.host.RunFrames(1);

        Assert.Equal(expected, slider.value);
        Assert.False(Input.HasValue("size"));
        // -3 clamps to 1, which the slider already holds, so nothing changes and no notification
        // is sent; the other two cases send one.
        Assert.Equal(expected == 1f ? 0 : 1, calls);
    }

    [Fact]
    public void SetValueWithoutNotify_ChangesValueSilently_AndRangeChangeReclamps()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out RectTransform fill);
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);

        slider.SetValueWithoutNotify(9f);
        Assert.Equal((9f, 0), (slider.value, calls));
        // Lowering the limit below the value pulls 9 down to 5, and unlike the silent set this
        // counts as a change and notifies.
        slider.maxValue = 5f;
        Assert.Equal((5f, 1), (slider.value, calls));
        // Read without running a frame: the fill follows at once, and (5 - 1) / (5 - 1) fills it
        // completely.
        Assert.Equal(1f, fill.anchorMax.X);
    }

    [Fact]
    public void NotInteractableSlider_IgnoresDrag()
    {
        using var ui = new UiFixture();
        Slider slider = CreateSlider(ui, out _, out _);
        slider.interactable = false;

        // On an interactable slider this tap would give 1 + 11 * 380 / 500 = 9.36.
        ui.Tap(400, 480);

        Assert.Equal(1f, slider.value);
    }
}
