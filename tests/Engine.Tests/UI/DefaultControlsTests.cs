/*
 * Builds a button, a toggle and a slider with DefaultControls, works them through injected pointer
 * input and checks that their parts react together. Place takes canvas units from the centre with
 * y up, while taps are window pixels from the top left, at half a pixel per unit.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class DefaultControlsTests
{
    static T Place<T>(UiFixture ui, GameObject control, Vector2 position, Vector2 size) where T : Component
    {
        control.transform.SetParent(ui.canvas.transform, false);
        RectTransform rt = control.GetComponent<RectTransform>()!;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return control.GetComponent<T>()!;
    }

    [Fact]
    public void BuiltControls_AreWiredAndRespondToThePointer()
    {
        using var ui = new UiFixture();
        var resources = new DefaultControls.Resources();
        Button button = Place<Button>(ui, DefaultControls.CreateButton(resources), new Vector2(0, 600), new Vector2(400, 120));
        Toggle toggle = Place<Toggle>(ui, DefaultControls.CreateToggle(resources), new Vector2(0, 300), new Vector2(400, 120));
        Slider slider = Place<Slider>(ui, DefaultControls.CreateSlider(resources), new Vector2(0, -600), new Vector2(1000, 60));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Tap(270, 180);                 // the button's centre
        // Canvas (-150, 300) is window (270 - 75, 480 - 150) = (195, 330), left of the toggle's
        // centre but inside its 200 px width.
        ui.Tap(UiFixture.Window(new Vector2(-150, 300)).X, 330); // on the toggle
        // The slider spans x 20 to 520 in the window, so 30 starts the drag inside it and 535 ends
        // outside, where the value must stop at 1.
        Input.Inject.PointerDown(30, 780);  // the slider's left end...
        ui.host.RunFrames(1);
        Input.Inject.PointerMove(535, 780); // ...dragged past its right end
        ui.host.RunFrames(1);
        Input.Inject.PointerUp(535, 780);
        ui.host.RunFrames(1);

        Assert.Equal(1, clicks);
        Assert.Equal("Button", button.GetComponentInChildren<Text>()!.text);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, toggle.graphic!.tint.a);
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);
    }
}
