/*
 * Builds the debug menu's object tree in code and hands its widgets to the DebugMenuBase on the
 * root. Register stores Build as the factory for the path, and Load registers it on demand and
 * returns the menu component. Build lays the page out from top to bottom in fractions of its size,
 * with Row giving a widget's lower-left corner and Mid or Right its upper-right one. No click
 * handlers are attached here: DebugMenuBase.ManualStart does that, and it skips a widget field
 * left null without an error.
 */
using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using Vantok.Widgets;

namespace Vantok;

/// <summary>
/// The template of the debug menu: a shaded full-screen page (the menu's visible root) with the version, resolution
/// and A/B texts and one row per control. Its root carries the <see cref="DebugMenuBase"/>.
/// </summary>
public static class DebugMenuTemplate
{
    public const string path = "Vantok/Prefabs/DebugMenu";

    static readonly Color shade = new(0.05f, 0.06f, 0.09f, 0.92f);
    static readonly Color button = new(0.85f, 0.87f, 0.92f, 1f);

    /// <summary>Registers the template under <see cref="path"/>; the scene builder loads it as the hub's <c>debugMenuPrefab</c>.</summary>
    public static void Register() => Resources.RegisterTemplate(path, Build);

    /// <summary>The registered template's menu (registering it first when needed).</summary>
    public static DebugMenuBase Load()
    {
        // Loading gives null until the path is registered, so callers need not run Register first.
        if (Resources.Load<GameObject>(path) is not { } template)
        {
            Register();
            template = Resources.Load<GameObject>(path)!;
        }
        return template.GetComponent<DebugMenuBase>()!;
    }

    static GameObject Build()
    {
        var root = WindowBuilder.Root("DebugMenu");
        var menu = root.AddComponent<DebugMenuBase>();
        var page = WindowBuilder.Panel("Page", root.transform, Vector2.Zero, Vector2.One, shade).transform;
        // The page, not the root, is what Show and Hide switch, so the root with the menu
        // component stays active while the menu is hidden.
        menu.visibleRoot = page.gameObject;

        WindowBuilder.Label("Title", page, Row(0.935f, 0.985f), Right(0.935f, 0.985f), Strings.Get("debug.title"), 60, TextAnchor.MiddleCenter, WindowBuilder.Accent);
        // These three texts start empty: Show fills the versions and resolution, ManualStart the
        // groups. The group band is the tallest because it takes six lines, groups 0 to 5.
        menu.versionsText = Text("Versions", page, 0.815f, 0.93f);
        menu.resolutionText = Text("Resolution", page, 0.775f, 0.815f);
        menu.testGroupText = Text("TestGroups", page, 0.595f, 0.775f);

        menu.speedButton = WindowBuilder.Button("Speed", page, Row(0.52f, 0.58f), Mid(0.52f, 0.58f), Strings.Get("debug.speed"), 44, button);
        // The left edge at 0.52 leaves a gap of 0.04 after the button, which ends at Mid's 0.48.
        // The caption starts with a literal 1 and changes only when DebugMenuBase.Speed runs.
        menu.testSpeedText = WindowBuilder.Label("SpeedText", page, new Vector2(0.52f, 0.52f), Right(0.52f, 0.58f), Strings.Format("debug.speedNow", 1), 44, TextAnchor.MiddleLeft, WindowBuilder.Paper);

        var field = DefaultControls.CreateInputField(default);
        field.transform.SetParent(page, false);
        Place(field.GetComponent<RectTransform>()!, Row(0.44f, 0.50f), Mid(0.44f, 0.50f));
        var input = field.GetComponent<InputField>()!;
        input.contentType = InputField.ContentType.IntegerNumber;
        input.textComponent!.fontSize = 44;
        // A level is filled in, so that the jump works before anything is typed.
        input.SetTextWithoutNotify("1");
        // DebugMenuBase.OnClickLevel runs int.Parse on this text, which throws on anything but an
        // integer; hence the integer content type above.
        menu.testLevelText = input.textComponent;
        if (input.placeholder is Text hint)
        {
            hint.text = Strings.Get("debug.levelHint");
            hint.fontSize = 44;
        }
        menu.levelButton = WindowBuilder.Button("Level", page, new Vector2(0.52f, 0.44f), Right(0.44f, 0.50f), Strings.Get("debug.setLevel"), 44, button);

        menu.saveButton = WideButton("DeletePrefs", page, 0.36f, 0.42f, Strings.Get("debug.deletePrefs"));
        menu.sceneButton = WideButton("ReloadScene", page, 0.28f, 0.34f, Strings.Get("debug.reloadScene"));
        menu.mediationDebuggerButton = WideButton("MediationDebugger", page, 0.20f, 0.26f, Strings.Get("debug.mediationDebugger"));

        var toggle = DefaultControls.CreateToggle(default);
        toggle.transform.SetParent(page, false);
        Place(toggle.GetComponent<RectTransform>()!, Row(0.12f, 0.18f), Mid(0.12f, 0.18f));
        // Found by the child names that CreateToggle gives; another name would make this chain
        // fail on null.
        var box = toggle.transform.Find("Background")!.GetComponent<RectTransform>()!;
        box.anchorMin = box.anchorMax = new Vector2(0f, 0.5f);
        box.sizeDelta = new Vector2(64f, 64f);
        // Half the box's width of 64, so a centred pivot puts its left edge at the row's left
        // edge.
        box.anchoredPosition = new Vector2(32f, 0f);
        box.transform.Find("Checkmark")!.GetComponent<RectTransform>()!.sizeDelta = new Vector2(44f, 44f);
        var label = toggle.GetComponentInChildren<Text>(true)!;
        var labelRect = label.GetComponent<RectTransform>()!;
        // Starts the label at 90, which clears the 64-wide box by 26.
        labelRect.offsetMin = new Vector2(90f, 0f);
        labelRect.offsetMax = Vector2.Zero;
        label.alignment = TextAnchor.MiddleLeft;
        label.text = Strings.Get("debug.fps");
        label.fontSize = 44;
        label.color = WindowBuilder.Paper;
        menu.fpsToggle = toggle.GetComponent<Toggle>();
        menu.saveRecordingButton = WindowBuilder.Button("SaveRecording", page, new Vector2(0.52f, 0.12f), Right(0.12f, 0.18f), "Save recording", 44, button);

        menu.closeButton = WideButton("Close", page, 0.03f, 0.09f, Strings.Get("debug.close"));
        return root;
    }

    static Text Text(string name, Transform parent, float bottom, float top) =>
        WindowBuilder.Label(name, parent, Row(bottom, top), Right(bottom, top), "", 36, TextAnchor.UpperLeft, WindowBuilder.Paper);

    static Button WideButton(string name, Transform parent, float bottom, float top, string caption) =>
        WindowBuilder.Button(name, parent, Row(bottom, top), Right(bottom, top), caption, 44, button);

    // Anchors of a row: its lower-left corner at the left margin, its upper-right corner at the middle or the right margin.
    static Vector2 Row(float bottom, float top) => new(0.05f, bottom);

    /// <summary>
    /// Uses only top, as Row uses only bottom, so both need the same pair: Row and Mid with (0.52,
    /// 0.58) span (0.05, 0.52) to (0.48, 0.58), 43% of the page's width and 6% of its height.
    /// </summary>
    static Vector2 Mid(float bottom, float top) => new(0.48f, top);

    static Vector2 Right(float bottom, float top) => new(0.95f, top);

    /// <summary>
    /// Zero size delta and position make the rectangle fill its anchors exactly, replacing the size
    /// the default control came with.
    /// </summary>
    static void Place(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
