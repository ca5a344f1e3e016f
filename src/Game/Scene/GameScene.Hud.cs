/// <summary>
/// The HUD, laid out for a portrait phone (1080 × 1920 canvas units) in a centred column: level label and
/// progress bar top centre, money top right, skin button top left, size slider across the bottom.
/// </summary>
public static partial class GameScene
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static readonly string[] PraiseWordKeys = { "hud.praise1", "hud.praise2", "hud.praise3", "hud.praise4", "hud.praise5" };

    static void BuildHud(GameSceneParts parts)
    {
        var canvas = NewCanvas("HudCanvas", 0);
        parts.hudCanvas = canvas;

        var column = UiKit.Stretch("MainUi", canvas.transform);
        column.gameObject.AddComponent<PortraitFrame>().Fit();
        var ui = column.gameObject.AddComponent<MainUi>();
        parts.mainUi = ui;

        var panel = UiKit.Stretch("MainPanel", column);
        ui.mainPanel = panel.gameObject;
        BuildLevelProgress(ui, panel);
        BuildMoney(ui, panel);
        ui.skinButton = UiKit.Button("SkinButton", panel, new Vector2(0f, 1f), new Vector2(130f, -130f), new Vector2(170f, 170f),
            new Color(0.62f, 0.42f, 0.98f), Strings.Get("hud.skins"), 52, ui.SkinSelectOpen);
        // A rewarded ad starts loading when the catalogue opens, so that a level skin can be had at once.
        ui.skinButton.onClick.AddListener(parts.main.LoadRewarded);
        BuildSlider(parts, ui, panel);

        BuildPanels(ui, column, canvas.rectTransform);
        ui.closeSkinButton = UiKit.CloseButton("CloseSkinButton", column, new Vector2(1f, 1f), new Vector2(-120f, -130f), 150f,
            new Color(1f, 0.42f, 0.5f), ui.SkinSelectClose);
        ui.closeSkinButton.gameObject.SetActive(false);
        ui.niceText = BuildPraiseTemplate(column);
    }

    static Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>"关卡" + number above five steps; the fifth is the race step with the "VS" label.</summary>
    static void BuildLevelProgress(MainUi ui, RectTransform panel)
    {
        ui.levelText = UiKit.Label("LevelText", panel, Top, new Vector2(0f, -150f), new Vector2(700f, 120f), 88, Strings.Format("hud.level", 1));

        var bar = UiKit.Rect("Progress", panel, Top, new Vector2(0f, -275f), new Vector2(660f, 120f));
        UiKit.Rounded("Track", bar, Middle, Vector2.Zero, new Vector2(560f, 22f), UiKit.Shade, 11f);
        for (int i = 0; i < 5; i++)
        {
            var step = UiKit.Circle("Step" + i, bar, Middle, new Vector2(-240f + 120f * i, 0f), 50f, new Color(1f, 1f, 1f, 0.92f));
            ui.progressPosList.Add(step.rectTransform);
        }
        var marker = UiKit.Circle("ProgressPoint", bar, Middle, new Vector2(-240f, 0f), 38f, UiKit.Accent);
        ui.progressPoint = marker.rectTransform;
        ui.vsText = UiKit.Label("VsText", bar, Middle, new Vector2(240f, 0f), new Vector2(100f, 60f), 40, Strings.Get("hud.vs"));
        ui.vsText.color = MainUi.VsIdleColor;
    }

    /// <summary>Money counter with the gem icon, top right; the whole pill punches on a change.</summary>
    static void BuildMoney(MainUi ui, RectTransform panel)
    {
        var money = UiKit.Rect("Money", panel, new Vector2(1f, 1f), new Vector2(-200f, -130f), new Vector2(330f, 110f));
        UiKit.Rounded("Pill", money, Middle, Vector2.Zero, new Vector2(330f, 100f), UiKit.Shade, 50f);
        UiKit.GemIcon("Gem", money, Middle, new Vector2(-110f, 0f), 96f);
        ui.moneyText = UiKit.Label("MoneyText", money, Middle, new Vector2(40f, 0f), new Vector2(220f, 100f), 68, "0", TextAnchor.MiddleCenter);
        ui.moneyParent = money.transform;
    }

    /// <summary>The size slider across the bottom: a thick track, a bright fill, a big round handle and a figure at each end.</summary>
    static void BuildSlider(GameSceneParts parts, MainUi ui, RectTransform panel)
    {
        // The run starter looks at the slider's input before the slider takes it in its own Update.
        var starter = new GameObject("RunStarter").AddComponent<RunStarter>();
        starter.main = parts.main;

        var area = UiKit.Rect("Slider", panel, Bottom, new Vector2(0f, 250f), new Vector2(780f, 150f));
        var track = UiKit.Rounded("Background", area, Middle, Vector2.Zero, new Vector2(780f, 56f), new Color(0.08f, 0.07f, 0.16f, 0.7f), 28f);
        track.raycastTarget = true;
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        track.rectTransform.sizeDelta = new Vector2(0f, 56f);

        var fillArea = UiKit.Stretch("Fill Area", area);
        fillArea.offsetMin = new Vector2(8f, 47f);
        fillArea.offsetMax = new Vector2(-8f, -47f);
        var fill = UiKit.Image(UiKit.Stretch("Fill", fillArea), new Color(0.45f, 0.95f, 0.55f), Sprite.RoundedRectangle(20f));

        var slideArea = UiKit.Stretch("Handle Slide Area", area);
        slideArea.offsetMin = new Vector2(28f, 0f);
        slideArea.offsetMax = new Vector2(-28f, 0f);
        // The slider stretches the handle over the slide area's height: a circle as tall as the area.
        var handle = UiKit.Circle("Handle", slideArea, Middle, Vector2.Zero, 150f, UiKit.Outline);
        handle.raycastTarget = true;
        handle.rectTransform.anchorMin = new Vector2(0f, 0f);
        handle.rectTransform.anchorMax = new Vector2(0f, 1f);
        handle.rectTransform.sizeDelta = new Vector2(150f, 0f);
        UiKit.Circle("Face", handle, Middle, Vector2.Zero, 136f, Color.white);
        UiKit.Circle("Ring", handle, Middle, Vector2.Zero, 100f, new Color(0.3f, 0.82f, 0.45f));
        UiKit.Circle("Dot", handle, Middle, Vector2.Zero, 44f, Color.white);

        UiKit.Figure("Small", area, new Vector2(0f, 0.5f), new Vector2(-58f, 0f), 56f);
        UiKit.Figure("Large", area, new Vector2(1f, 0.5f), new Vector2(66f, 6f), 112f);

        var slider = area.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 1f;
        slider.maxValue = 12f;
        slider.value = 3f;
        slider.inputValueName = RunStarter.SliderInput;
        ui.slider = slider;
        starter.slider = slider;

        // The finger hint sweeps along the slider until the first touch; its prompt stands under the
        // progress bar, clear of the runner.
        var hint = UiKit.Image(UiKit.Stretch("Finger", panel), new Color(1f, 1f, 1f, 0f));
        var tip = UiKit.Rect("Tip", hint, Bottom, new Vector2(0f, 250f), new Vector2(110f, 110f));
        UiKit.Circle("Halo", tip, Middle, Vector2.Zero, 110f, new Color(1f, 0.76f, 0.2f, 0.55f));
        UiKit.Circle("Touch", tip, Middle, Vector2.Zero, 64f, new Color(1f, 1f, 1f, 0.9f));
        tip.gameObject.AddComponent<FingerHint>().reach = 300f;
        UiKit.Label("Prompt", hint, Top, new Vector2(0f, -380f), new Vector2(900f, 80f), 56, Strings.Get("hud.dragHint"));
        ui.finger = hint;
    }

    /// <summary>The praise popup template (kept inactive; copies pop up above the middle).</summary>
    static NiceText BuildPraiseTemplate(RectTransform column)
    {
        var label = UiKit.Label("NiceText", column, Middle, Vector2.Zero, new Vector2(700f, 150f), 104, Strings.Get(PraiseWordKeys[0]));
        label.color = new Color(1f, 0.92f, 0.35f);
        var nice = label.gameObject.AddComponent<NiceText>();
        nice.niceText = label;
        nice.niceList = PraiseWordKeys.Select(Strings.Get).ToList();
        label.gameObject.SetActive(false);
        return nice;
    }
}
