using System.Globalization;

/// <summary>
/// The skin catalogue in 3D in front of the camera: a row of boxes over a soft backdrop, with their
/// labels on an overlay canvas, and the pedestal of the level-end reward view.
/// </summary>
public static partial class GameScene
{
    /// <summary>Distance of the row in front of the camera and spacing of the boxes, world units.</summary>
    const float RowDistance = 5f;
    const float BoxSpacing = 1.2f;
    const float BoxSize = 0.95f;

    static readonly Color[] CoverColors =
    {
        new(1f, 0.62f, 0.55f), new(1f, 0.82f, 0.45f), new(0.55f, 0.85f, 0.6f),
        new(0.5f, 0.75f, 1f), new(0.75f, 0.6f, 1f), new(1f, 0.6f, 0.85f),
    };

    static void BuildSkinView(GameSceneParts parts, IReadOnlyList<SkinCatalogue.Entry> catalogue)
    {
        var viewObject = new GameObject("SkinView");
        viewObject.SetActive(false);
        viewObject.transform.SetParent(parts.camera.transform, false);
        var view = viewObject.AddComponent<SkinView>();
        view.main = parts.main;
        parts.skinView = view;
        parts.mainUi.skinSelectPanel = view;

        var backdrop = new Material(Shader.Find("Unlit/Color")!) { color = new Color(0.95f, 0.92f, 1f) };
        CoursePieces.Shape("Backdrop", PrimitiveType.Cube, viewObject.transform, new Vector3(0f, 0f, RowDistance + 2.5f),
            new Vector3(30f, 30f, 0.1f), backdrop).shadowCastingMode = ShadowCastingMode.Off;

        var row = new GameObject("Row");
        row.transform.SetParent(viewObject.transform, false);
        row.transform.localPosition = new Vector3(0f, -0.3f, RowDistance);
        view.skinSelectParent = row.transform;

        var reward = new GameObject("Reward");
        reward.transform.SetParent(viewObject.transform, false);
        reward.transform.localPosition = new Vector3(0f, -1.1f, RowDistance - 1.5f);
        reward.SetActive(false);
        view.RewardParent = reward.transform;
        var pedestal = new Material(Shader.standard) { color = new Color(1f, 0.85f, 0.5f) };
        var stand = CoursePieces.Shape("Pedestal", PrimitiveType.Cylinder, viewObject.transform, new Vector3(0f, -1.2f, RowDistance - 1.5f),
            new Vector3(1.6f, 0.1f, 1.6f), pedestal);
        var standWatch = viewObject.AddComponent<ActiveWith>();
        standWatch.source = reward;
        standWatch.target = stand.gameObject;
        stand.gameObject.SetActive(false);

        var labelCanvas = NewCanvas("SkinLabels", -1);
        labelCanvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        labelCanvas.gameObject.SetActive(false);
        view.labels = labelCanvas.gameObject;
        var title = UiKit.Label("Title", labelCanvas.transform, Top, new Vector2(0f, -140f), new Vector2(800f, 130f), 92, "皮肤");
        title.raycastTarget = false;

        for (int id = 0; id < catalogue.Count; id++)
            view.boxList.Add(BuildBox(parts, view, row.transform, labelCanvas, id, catalogue[id]));
    }

    static SkinSelectBox BuildBox(GameSceneParts parts, SkinView view, Transform row, Canvas labels, int id, SkinCatalogue.Entry entry)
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

        var plate = new Material(Shader.standard) { color = new Color(1f, 1f, 1f) };
        CoursePieces.Shape("Plate", PrimitiveType.Cylinder, boxObject.transform, new Vector3(0f, -BoxSize * 0.5f, 0f),
            new Vector3(BoxSize, 0.04f, BoxSize), plate);
        var template = Resources.Load<GameObject>(SkinView.SkinTemplatePrefix + id.ToString(CultureInfo.InvariantCulture));
        if (template != null)
        {
            var model = Object.Instantiate(template, boxObject.transform);
            model.transform.localPosition = new Vector3(0f, -BoxSize * 0.5f, 0f);
            model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            model.transform.localScale = Vector3.One * 0.45f;
            model.SetActive(true);
        }
        var cover = new Material(Shader.standard) { color = CoverColors[id % CoverColors.Length] };
        box.renderer = CoursePieces.Shape("Cover", PrimitiveType.Cube, boxObject.transform, Vector3.Zero,
            new Vector3(BoxSize, BoxSize, BoxSize), cover);

        // The label sits under the box on the overlay canvas: lock text, money icon, ad icon.
        var label = UiKit.Rect("Label" + id.ToString(CultureInfo.InvariantCulture), labels.transform, Vector2.Zero, Vector2.Zero, new Vector2(240f, 150f));
        var follow = label.gameObject.AddComponent<WorldLabel>();
        follow.target = boxObject.transform;
        follow.offset = new Vector3(0f, -BoxSize * 0.85f, 0f);
        follow.view = parts.camera;
        box.canvas = label.gameObject;
        box.lockText = UiKit.Label("LockText", label, Middle, Vector2.Zero, new Vector2(240f, 140f), 46, "");
        box.gemImage = UiKit.GemIcon("Gem", label, Middle, new Vector2(0f, 30f), 56f);
        box.gemImage.enabled = false;
        box.adImage = UiKit.Badge("Ad", label, Middle, new Vector2(0f, -52f), new Vector2(110f, 52f), new Color(0.95f, 0.35f, 0.6f), "广告", 30);
        box.adImage.enabled = false;

        // Level skins can also be had early for a rewarded ad: they start obtainable.
        if (entry.openLevel > 0 && entry.openMoney <= 0)
        {
            box.unLock = true;
            box.adImage.enabled = true;
        }
        return box;
    }
}
