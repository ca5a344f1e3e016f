using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;

namespace Vantok.HyperCasual;

/// <summary>
/// A toggle button for the vibration switch: each click flips its own copy of the state, shows the on or off icon and
/// reports the new state. The owner passes the saved switch in and persists changes from <c>onChange</c>.
/// </summary>
public class VibrationButton : Behaviour
{
    /// <summary>Set in the scene.</summary>
    public RectTransform? root;
    public Button? button;
    public Image? iconImage;
    public Sprite? onSprite;
    public Sprite? offSprite;

    Action<bool>? onChange;
    bool on;

    public bool isOn => on;

    /// <summary>Sets the button up; a hidden button is scaled to nothing, not deactivated. Calling it again replaces the click listener.</summary>
    public void ManunalStart(bool initialState, bool visible, Action<bool>? onChange)
    {
        if (button)
        {
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnClick);
        }
        on = initialState;
        if (root)
            root!.transform.localScale = visible ? Vector3.One : Vector3.Zero;
        this.onChange = onChange;
        UpdateView();
    }

    void OnClick()
    {
        on = !on;
        UpdateView();
        onChange?.Invoke(on);
    }

    public void UpdateView()
    {
        if (iconImage)
            iconImage!.sprite = on ? onSprite : offSprite;
    }
}
