using System.Globalization;

/// <summary>
/// The skin catalogue in 3D in front of its own camera: a row of boxes under a soft sky, with their
/// labels on an overlay canvas, and the pedestal of the level-end reward view.
/// </summary>
public static partial class GameScene
{
    /// <summary>Distance of the row in front of the camera and spacing of the boxes, world units.</summary>
    const float RowDistance = 6f;
    const float BoxSpacing = 1.25f;
    const float BoxSize = 0.9f;

    /// <summary>Where the catalogue's stage stands, world units: far from every course.</summary>
    static readonly Vector3 StagePosition = new(0f, 500f, -500f);

    static readonly Color[] CoverColors =
    {
        new(1f, 0.62f, 0.55f), new(1f, 0.82f, 0.45f), new(0.55f, 0.85f, 0.6f),
        new(0.5f, 0.75f, 1f), new(0.75f, 0.6f, 1f), new(1f, 0.6f, 0.85f),
    };

    static void BuildSkinView(GameSceneParts parts, IReadOnlyList<SkinUnlocks.Entry> catalogue)
    {
        // The catalogue is a small stage of its own far above the course, seen by its own camera, which
        // draws after the game camera and covers the course while the view is open.
        var viewObject = new GameObject("SkinView");
        viewObject.SetActive(false);
        viewObject.transform.position = StagePosition;
        var view = viewObject.AddComponent<SkinView>();
        view.main = parts.main;
        parts.skinView = view;
        parts.mainUi.skinSelectPanel = view;

        var cameraObject = Child(viewObject, "SkinCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.depth = 1f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 50f;
        camera.clearFlags = CameraClearFlags.Skybox;
        var sky = new Material(Shader.Find("Skybox/Gradient")!) { name = "Sky Catalogue" };
        sky.SetColor("_Color1", new Color(0.72f, 0.66f, 1f));
        sky.SetColor("_Color2", new Color(0.9f, 0.95f, 1f));
        cameraObject.AddComponent<Skybox>().material = sky;
        cameraObject.AddComponent<PhysicsRaycaster>();
        parts.skinCamera = camera;

        var row = new GameObject("Row");
        row.transform.SetParent(viewObject.transform, false);
        row.transform.localPosition = new Vector3(0f, 0.1f, RowDistance);
        view.skinSelectParent = row.transform;
        view.view = camera;

        var reward = new GameObject("Reward");
        reward.transform.SetParent(viewObject.transform, false);
        reward.transform.localPosition = new Vector3(0f, -0.6f, RowDistance - 1.5f);
        reward.SetActive(false);
        view.RewardParent = reward.transform;
        var pedestal = new Material(Shader.standard) { color = new Color(1f, 0.85f, 0.5f) };
        var stand = CoursePieces.Shape("Pedestal", PrimitiveType.Cylinder, viewObject.transform, new Vector3(0f, -0.66f, RowDistance - 1.5f),
            new Vector3(1.4f, 0.06f, 1.4f), pedestal);
        var standWatch = viewObject.AddComponent<ActiveWith>();
        standWatch.source = reward;
        standWatch.target = stand.gameObject;
        stand.gameObject.SetActive(false);

        var labelCanvas = NewCanvas("SkinLabels", -1);
        labelCanvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        labelCanvas.gameObject.SetActive(false);
        view.labels = labelCanvas.gameObject;
        var title = UiKit.Label("Title", labelCanvas.transform, Top, new Vector2(0f, -140f), new Vector2(800f, 130f), 92, Strings.Get("skins.title"));
        title.raycastTarget = false;
        view.moneyText = BuildShopMoney(labelCanvas);

        for (int id = 0; id < catalogue.Count; id++)
            view.boxList.Add(BuildBox(parts, view, row.transform, labelCanvas, id, catalogue[id]));
    }

    static SkinSelectBox BuildBox(GameSceneParts parts, SkinView view, Transform row, Canvas labels, int id, SkinUnlocks.Entry entry)
    {
        var boxObject = new GameObject("Box" + id.ToString(CultureInfo.InvariantCulture));
        boxObject.transform.SetParent(row, false);
        boxObject.transform.localPosition = new Vector3(id * BoxSpacing, 0f, 0f);
        var collider = boxObject.AddComponent<BoxCollider>();
        collider.size = new Vector3(BoxSize, BoxSize, BoxSize);
        var box = boxObject.AddComponent<SkinSelectBox>();
        box.skinSelect = view;
        box.id = id;
        box.openLevel = entry.openLevel;
        box.openMoney = entry.openMoney;

        var plate = new Material(Shader.standard) { color = new Color(1f, 0.86f, 0.52f) };
        CoursePieces.Shape("Plate", PrimitiveType.Cylinder, boxObject.transform, new Vector3(0f, -BoxSize * 0.5f, 0f),
            new Vector3(BoxSize, 0.04f, BoxSize), plate);
        var template = Resources.Load<GameObject>(SkinView.SkinTemplatePrefix + id.ToString(CultureInfo.InvariantCulture));
        if (template != null)
        {
            var model = Object.Instantiate(template, boxObject.transform);
            model.transform.localPosition = new Vector3(0f, -BoxSize * 0.5f, 0f);
            model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            model.transform.localScale = Vector3.One * 0.6f;
            model.SetActive(true);
        }
        // The cover is tinted glass: the skin shows through it, so every box of the shop shows what it sells.
        var tint = CoverColors[id % CoverColors.Length];
        var cover = new Material(Shader.standard) { color = new Color(tint.r, tint.g, tint.b, 0.32f), renderQueue = 3000 };
        cover.SetFloat("_Glossiness", 0.8f);
        box.renderer = CoursePieces.Shape("Cover", PrimitiveType.Cube, boxObject.transform, Vector3.Zero,
            new Vector3(BoxSize, BoxSize, BoxSize), cover);

        // The label follows the box on the overlay canvas: under the box the lock text (a level, or the price under
        // the gem) and the ad badge.
        var label = UiKit.Rect("Label" + id.ToString(CultureInfo.InvariantCulture), labels.transform, Vector2.Zero, Vector2.Zero, new Vector2(260f, 300f));
        var follow = label.gameObject.AddComponent<WorldLabel>();
        follow.target = boxObject.transform;
        follow.view = parts.skinCamera;
        box.canvas = label.gameObject;
        box.lockText = UiKit.Label("LockText", label, Middle, new Vector2(0f, -205f), new Vector2(260f, 140f), 56, "");
        box.gemImage = UiKit.GemIcon("Gem", label, Middle, new Vector2(0f, -172f), 64f);
        box.gemImage.enabled = false;
        box.adImage = UiKit.Badge("Ad", label, Middle, new Vector2(0f, -300f), new Vector2(130f, 60f), new Color(0.95f, 0.35f, 0.6f), Strings.Get("skins.ad"), 36);
        box.adImage.enabled = false;
        box.wornMark = BuildWornMark(parts, labels, boxObject.transform, id);

        // Level skins can also be had early for a rewarded ad: they start obtainable.
        if (entry.openLevel > 0 && entry.openMoney <= 0)
        {
            box.unLock = true;
            box.adImage.enabled = true;
        }
        return box;
    }

    /// <summary>The tick over the top right corner of the worn skin's box: a green disc with a white check.</summary>
    static GameObject BuildWornMark(GameSceneParts parts, Canvas labels, Transform box, int id)
    {
        var mark = UiKit.Rect("Worn" + id.ToString(CultureInfo.InvariantCulture), labels.transform, Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f));
        var follow = mark.gameObject.AddComponent<WorldLabel>();
        follow.target = box;
        follow.offset = new Vector3(BoxSize * 0.42f, BoxSize * 0.55f, 0f);
        follow.view = parts.skinCamera;
        UiKit.Circle("Edge", mark, Middle, Vector2.Zero, 96f, UiKit.Outline);
        UiKit.Circle("Disc", mark, Middle, Vector2.Zero, 84f, UiKit.Go);
        foreach (var (position, length, degrees) in new[] { (new Vector2(-14f, -5f), 28f, -45f), (new Vector2(9f, 3f), 50f, 50f) })
        {
            var stroke = UiKit.Rounded("Check", mark, Middle, position, new Vector2(length, 13f), Color.white, 6.5f);
            stroke.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        mark.gameObject.SetActive(false);
        return mark.gameObject;
    }

    /// <summary>The balance at the top left of the catalogue (the close button holds the top right), in the HUD's portrait column.</summary>
    static Text BuildShopMoney(Canvas labels)
    {
        var column = UiKit.Stretch("ShopColumn", labels);
        column.gameObject.AddComponent<PortraitFrame>().Fit();
        var money = UiKit.Rect("ShopMoney", column, new Vector2(0f, 1f), new Vector2(200f, -130f), new Vector2(330f, 110f));
        UiKit.Rounded("Pill", money, Middle, Vector2.Zero, new Vector2(330f, 100f), UiKit.Shade, 50f);
        UiKit.GemIcon("Gem", money, Middle, new Vector2(-110f, 0f), 96f);
        return UiKit.Label("MoneyText", money, Middle, new Vector2(40f, 0f), new Vector2(220f, 100f), 68, "0");
    }
}
