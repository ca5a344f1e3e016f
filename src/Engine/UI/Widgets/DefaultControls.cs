/*
 * Assembles ready-to-use widget objects in code. Each public method starts from an unparented root
 * made by Element, hangs stretched or anchored children on it through Child, adds graphics, and
 * for interactive widgets adds the control component last. That order matters because the control
 * is wired to children that must already exist, and the Slider and InputField setters refresh
 * those children as soon as they are assigned. Apart from fixed sizes and a text colour no state
 * is kept, so each call yields an independent tree that the caller owns.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Builds the standard widget trees (the same children and wiring every time), unparented and at
/// the default sizes; parent them with <c>transform.SetParent(parent, false)</c> and restyle.
/// Sprites left empty in <see cref="Resources"/> become generated shapes.
/// </summary>
public static class DefaultControls
{
    public struct Resources
    {
        public Sprite? standard;
        public Sprite? background;
        public Sprite? inputField;
        public Sprite? knob;
        public Sprite? checkmark;
    }

    /// <summary>
    /// Thick suits the widgets that hold text, while thin is the slider's size.
    /// </summary>
    static readonly Vector2 ThickElement = new(160f, 30f);
    static readonly Vector2 ThinElement = new(160f, 20f);
    static readonly Color TextColour = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public static GameObject CreatePanel(Resources resources)
    {
        GameObject panel = Element("Panel", new Vector2(100, 100));
        RectTransform rt = panel.GetComponent<RectTransform>()!;
        // Anchors on the parent's opposite corners with a zero sizeDelta make the panel cover its
        // parent, replacing the 100 by 100 given to Element.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        Image image = panel.AddComponent<Image>();
        image.sprite = resources.background ?? Sprite.RoundedRectangle(10);
        image.color = new Color(1f, 1f, 1f, 0.392f);
        return panel;
    }

    public static GameObject CreateImage(Resources resources)
    {
        GameObject go = Element("Image", new Vector2(100, 100));
        // A null sprite is stored as null here, with no generated shape in its place.
        go.AddComponent<Image>().sprite = resources.standard;
        return go;
    }

    public static GameObject CreateText(Resources resources)
    {
        GameObject go = Element("Text", ThickElement);
        Text text = go.AddComponent<Text>();
        text.text = "New Text";
        text.color = TextColour;
        return go;
    }

    /// <summary>A button with a rounded face and a centred "Button" label child named "Text".</summary>
    public static GameObject CreateButton(Resources resources)
    {
        GameObject root = Element("Button", ThickElement);
        Image face = root.AddComponent<Image>();
        face.sprite = resources.standard ?? Sprite.RoundedRectangle(8);
        Button button = root.AddComponent<Button>();
        button.targetGraphic = face;
        Text label = Child("Text", root, Vector2.Zero, Vector2.One).AddComponent<Text>();
        label.text = "Button";
        label.alignment = TextAnchor.MiddleCenter;
        label.color = TextColour;
        // Keeps the label out of raycasts, so the pointer hits the face that belongs to the
        // button.
        label.raycastTarget = false;
        return root;
    }

    /// <summary>A horizontal slider: Background, "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static GameObject CreateSlider(Resources resources)
    {
        GameObject root = Element("Slider", ThinElement);
        // Anchors from 0.25 to 0.75 keep the bar in the middle half of the height: 10 of the
        // default 20 units.
        GameObject background = Child("Background", root, new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        Image bg = background.AddComponent<Image>();
        bg.sprite = resources.background ?? Sprite.RoundedRectangle(5);
        bg.color = new Color(0.8f, 0.8f, 0.8f, 1f);

        GameObject fillArea = Child("Fill Area", root, new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        RectTransform fillAreaRt = fillArea.GetComponent<RectTransform>()!;
        // The fill area and the handle area below are inset differently but are equally wide: at
        // 160 units this one runs from 5 to 145 and the other from 10 to 150, both 140. Because
        // value fractions are applied to each area separately, unequal widths would make the fill
        // drift away from the handle as the value changes.
        fillAreaRt.offsetMin = new Vector2(5, 0);
        fillAreaRt.offsetMax = new Vector2(-15, 0);
        GameObject fill = Child("Fill", fillArea, Vector2.Zero, new Vector2(0, 1));
        // Slider rewrites only the anchors, so this extra width survives each value change. With a
        // centred pivot it adds 5 units at each end: at value 0.5 the fill ends at 5 + 70 + 5 =
        // 80, which is also the handle's centre, 10 + 70.
        fill.GetComponent<RectTransform>()!.sizeDelta = new Vector2(10, 0);
        fill.AddComponent<Image>().sprite = resources.standard ?? Sprite.RoundedRectangle(5);

        GameObject handleArea = Child("Handle Slide Area", root, Vector2.Zero, Vector2.One);
        RectTransform handleAreaRt = handleArea.GetComponent<RectTransform>()!;
        handleAreaRt.offsetMin = new Vector2(10, 0);
        handleAreaRt.offsetMax = new Vector2(-10, 0);
        GameObject handle = Child("Handle", handleArea, Vector2.Zero, new Vector2(0, 1));
        // The slider puts both horizontal anchors at the same fraction, so the handle's width
        // comes from this 20 alone.
        handle.GetComponent<RectTransform>()!.sizeDelta = new Vector2(20, 0);
        Image knob = handle.AddComponent<Image>();
        knob.sprite = resources.knob ?? Sprite.Circle();

        Slider slider = root.AddComponent<Slider>();
        // Each of these setters runs the slider's UpdateVisuals, which overwrites the anchors
        // given above. The handle's parent also becomes the area that pointer positions are mapped
        // onto, so the handle must stay a child of the slide area.
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.handleRect = handle.GetComponent<RectTransform>();
        // The root has no graphic of its own for Selectable to fall back on, so the knob must be
        // named as the one to tint.
        slider.targetGraphic = knob;
        return root;
    }

    /// <summary>A toggle: "Background/Checkmark" on the left and a "Label" text.</summary>
    public static GameObject CreateToggle(Resources resources)
    {
        GameObject root = Element("Toggle", ThickElement);
        GameObject background = Child("Background", root, new Vector2(0, 1), new Vector2(0, 1));
        RectTransform bgRt = background.GetComponent<RectTransform>()!;
        // Both anchors sit on the root's top left corner, so the position is measured from there.
        // With a centred pivot, (10, -10) puts the 20 by 20 box exactly into that corner.
        bgRt.anchoredPosition = new Vector2(10, -10);
        bgRt.sizeDelta = new Vector2(20, 20);
        Image bg = background.AddComponent<Image>();
        bg.sprite = resources.standard ?? Sprite.RoundedRectangle(4);
        GameObject check = Child("Checkmark", background, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        check.GetComponent<RectTransform>()!.sizeDelta = new Vector2(14, 14);
        Image mark = check.AddComponent<Image>();
        mark.sprite = resources.checkmark ?? Sprite.RoundedRectangle(3);
        mark.color = TextColour;
        GameObject labelGo = Child("Label", root, Vector2.Zero, Vector2.One);
        RectTransform labelRt = labelGo.GetComponent<RectTransform>()!;
        // Starts 3 units to the right of the 20-unit box, so text and box don't touch.
        labelRt.offsetMin = new Vector2(23, 1);
        labelRt.offsetMax = new Vector2(-5, -2);
        Text label = labelGo.AddComponent<Text>();
        label.text = "Toggle";
        label.color = TextColour;

        Toggle toggle = root.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = mark;
        // Set after the graphic is assigned, so the checkmark is already wired when the state
        // changes.
        toggle.isOn = true;
        return root;
    }

    /// <summary>A one-line field: a "Placeholder" text and the "Text" that shows what is typed.</summary>
    public static GameObject CreateInputField(Resources resources)
    {
        GameObject root = Element("InputField", ThickElement);
        Image face = root.AddComponent<Image>();
        face.sprite = resources.inputField ?? Sprite.RoundedRectangle(4);
        Text placeholder = Padded(Child("Placeholder", root, Vector2.Zero, Vector2.One)).AddComponent<Text>();
        placeholder.text = "Enter text...";
        // The text colour at half opacity sets the hint apart from typed text.
        placeholder.color = new Color(TextColour.r, TextColour.g, TextColour.b, 0.5f);
        placeholder.raycastTarget = false;
        Text text = Padded(Child("Text", root, Vector2.Zero, Vector2.One)).AddComponent<Text>();
        text.color = TextColour;
        text.raycastTarget = false;
        InputField field = root.AddComponent<InputField>();
        field.targetGraphic = face;
        // This setter and the next one refresh the label: with the field still empty, the text is
        // blanked and the placeholder stays enabled.
        field.textComponent = text;
        field.placeholder = placeholder;
        return root;
    }

    /// <summary>
    /// Creates the object with a RectTransform from the start, so the lookup that follows finds
    /// one. The size is passed as sizeDelta, which equals the real size only while both anchors
    /// coincide.
    /// </summary>
    static GameObject Element(string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = size;
        return go;
    }

    /// <summary>A child stretched between the given anchors with no offsets.</summary>
    static GameObject Child(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // False keeps the local values instead of preserving the world pose, so the parent's
        // placement doesn't leak into the layout.
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // On an axis where the two anchors coincide this leaves a size of zero, so callers such as
        // the checkmark and the handle set their own sizeDelta afterwards.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Insets a child that is stretched over its parent: 10 left and right, 6 below, 7 above, so a
    /// 160 by 30 field leaves 140 by 17 for text. Returns the same object so that AddComponent can
    /// be chained.
    /// </summary>
    static GameObject Padded(GameObject go)
    {
        RectTransform rt = go.GetComponent<RectTransform>()!;
        rt.offsetMin = new Vector2(10, 6);
        rt.offsetMax = new Vector2(-10, -7);
        return go;
    }
}
