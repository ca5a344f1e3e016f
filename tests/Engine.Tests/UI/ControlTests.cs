/*
 * Checks buttons, toggles, input fields and their events by injecting pointer and key input. Most
 * tests build controls on the UiFixture's canvas, inject input and run frames so that the UI
 * processes it, then look at what the listeners recorded. Point (270, 480) is the middle of the
 * 540 x 960 window, where a control centred on the canvas with zero offset lies. UiFixture.Window
 * turns canvas offsets into window points for controls placed elsewhere.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData(270, 480, 270, 480, 1)] // press and release on the button
    [InlineData(270, 480, 275, 485, 1)] // small movement stays on it
    [InlineData(270, 480, 20, 20, 0)] // released outside
    [InlineData(20, 20, 270, 480, 0)] // pressed outside, released on it
    public void Button_Clicks_OnlyWhenPressAndReleaseLandOnIt(float downX, float downY, float upX, float upY, int expected)
    {
        using var ui = new UiFixture();
        Button button = ui.CreateButton("b", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Press, move and release get a frame each, so the UI sees them as separate steps; the
        // pointer's place at release counts as much as the place of the press.
        Input.Inject.PointerDown(downX, downY);
        ui.host.RunFrames(1);
        Input.Inject.PointerMove(upX, upY);
        ui.host.RunFrames(1);
        Input.Inject.PointerUp(upX, upY);
        ui.host.RunFrames(1);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Button_Clicks_WhenPressAndReleaseArriveInTheSameFrame()
    {
        using var ui = new UiFixture();
        Button button = ui.CreateButton("b", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Both events are injected before a frame runs. Looking just at the button's state at
        // frame time would miss the press, so both edges have to be kept.
        Input.Inject.PointerDown(270, 480);
        Input.Inject.PointerUp(270, 480);
        ui.host.RunFrames(2);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Both buttons share one counter, so a click credited to either of them fails the test.
    /// </summary>
    [Fact]
    public void Button_DoesNotClick_PressedOnOneReleasedOnAnother()
    {
        using var ui = new UiFixture();
        Button a = ui.CreateButton("a", new Vector2(-300, 0), new Vector2(200, 200));
        Button b = ui.CreateButton("b", new Vector2(300, 0), new Vector2(200, 200));
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);

        Vector2 pa = UiFixture.Window(new Vector2(-300, 0)), pb = UiFixture.Window(new Vector2(300, 0));
        Input.Inject.PointerDown(pa.X, pa.Y);
        ui.host.RunFrames(1);
        Input.Inject.PointerUp(pb.X, pb.Y);
        ui.host.RunFrames(1);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    public void Button_IgnoresClicks_WhenNotInteractable(string how)
    {
        using var ui = new UiFixture();
        Button button = ui.CreateButton("b", Vector2.Zero, new Vector2(200, 200));
        if (how == "button not interactable") button.interactable = false;
        else ui.canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Tap(270, 480);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void OnClick_RemoveAllThenAdd_LeavesExactlyOneListener()
    {
        using var ui = new UiFixture();
        Button button = ui.CreateButton("b", Vector2.Zero, new Vector2(200, 200));
        var calls = new List<string>();
        void First() => calls.Add("first");
        button.onClick.AddListener(First);
        button.onClick.AddListener(() => calls.Add("second"));

        // Removal must also take out the lambda, for which the test holds no reference to pass to
        // RemoveListener.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => calls.Add("third"));
        ui.Tap(270, 480);

        Assert.Equal(["third"], calls);
        Assert.Equal(1, button.onClick.listenerCount);
    }

    /// <summary>
    /// An Invoke works through the listeners present when it began. The first call gives a, b, c
    /// although c removes A and adds "late"; the second gives b, c, late. RemoveListener(A) works
    /// because delegates made from the same method and target compare equal.
    /// </summary>
    [Fact]
    public void OnClick_RemoveListener_RemovesOnlyThatOne_AndChangesDuringInvokeWaitForTheNextCall()
    {
        var e = new UnityEvent();
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(() => { calls.Add("c"); e.RemoveListener(A); e.AddListener(() => calls.Add("late")); });

        e.Invoke();
        e.Invoke();

        Assert.Equal(["a", "b", "c", "b", "c", "late"], calls.Take(6));
    }

    [Fact]
    public void InstantiatedButton_HasItsOwnClickEvent_KeepingTheTemplatesListeners()
    {
        using var ui = new UiFixture();
        Button original = ui.CreateButton("b", new Vector2(-300, 0), new Vector2(200, 200));
        var calls = new List<string>();
        original.onClick.AddListener(() => calls.Add("bound in the template"));

        Button copy = GrowDash.Engine.Core.Object.Instantiate(original.gameObject, ui.canvas.transform, false).GetComponent<Button>()!;
        // Moves the copy off the original, so that each tap below hits one button.
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
        copy.onClick.AddListener(() => calls.Add("copy only"));
        ui.Tap(UiFixture.Window(new Vector2(-300, 0)).X, 480);
        ui.Tap(UiFixture.Window(new Vector2(300, 0)).X, 480);

        // The first entry comes from tapping the original and the other two from tapping the copy.
        // A shared event would have added "copy only" to the first tap as well.
        Assert.Equal(["bound in the template", "bound in the template", "copy only"], calls);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndNotifies()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.CreateRect("t", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // The Image gives the toggle a surface that the tap can hit.
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var check = UiFixture.CreateRect("check", rt.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        ui.Tap(270, 480);
        ui.Tap(270, 480);

        Assert.Equal([true, false], seen);
        Assert.False(toggle.isOn);
        // The check mark is hidden through its tint's alpha, following isOn once the second tap
        // has switched it off.
        Assert.Equal(0f, check.tint.a);
    }

    [Fact]
    public void Toggle_SetIsOnWithoutNotify_FiresNothing()
    {
        using var ui = new UiFixture();
        var toggle = UiFixture.CreateRect("t", ui.canvas.transform, Vector2.One * 0.5f, Vector2.Zero, Vector2.One * 100).gameObject.AddComponent<Toggle>();
        int calls = 0;
        toggle.onValueChanged.AddListener(_ => calls++);

        // Changes the state silently. The assignment after it finds the same value and stays
        // silent too, so the first notification comes from switching to false.
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true; // no change, no call

        Assert.True(toggle.isOn);
        Assert.Equal(0, calls);
        toggle.isOn = false;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void InputField_TakesTypedDigits_WhileFocused_AndReportsOnReturn()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.CreateRect("level", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        var label = UiFixture.CreateRect("text", rt.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        // Keeps the label, which covers the same area, from catching the tap meant for the field.
        label.raycastTarget = false;
        field.textComponent = label;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        Press(ui, KeyCode.Alpha7); // not focused yet: ignored
        ui.Tap(270, 480);
        // Traced: 1 gives "1", A is refused by the integer content type, 2 gives "12", Backspace
        // takes it back to "1", 5 gives "15", and Return ends editing with one report.
        foreach (KeyCode k in new[] { KeyCode.Alpha1, KeyCode.A, KeyCode.Keypad2, KeyCode.Backspace, KeyCode.Alpha5, KeyCode.Return })
            Press(ui, k);
        Press(ui, KeyCode.Alpha9); // editing ended: ignored

        Assert.Equal("15", field.text);
        Assert.Equal("15", label.text);
        Assert.Equal(["15"], ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Runs a frame with the key down and another with it up, so that consecutive presses arrive as
    /// separate strokes in the order given.
    /// </summary>
    static void Press(UiFixture ui, KeyCode key)
    {
        Input.Inject.KeyDown(key);
        ui.host.RunFrames(1);
        Input.Inject.KeyUp(key);
        ui.host.RunFrames(1);
    }
}
