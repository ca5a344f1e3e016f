/// <summary>
/// Small factories for the HUD's widgets in the game's look: one rounded font, white text with a dark
/// outline, rounded shapes. Positions and sizes are canvas units of the 1080 × 1920 reference layout.
/// </summary>
internal static class UiKit
{
    public static readonly Color Outline = new(0.12f, 0.1f, 0.22f, 0.9f);
    public static readonly Color Shade = new(0.08f, 0.07f, 0.16f, 0.45f);
    public static readonly Color Accent = new(1f, 0.76f, 0.2f, 1f);
    public static readonly Color Go = new(0.3f, 0.85f, 0.45f, 1f);
    public static readonly Color Gem = new(0.25f, 0.9f, 1f, 1f);

    /// <summary>A UI object under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (fractions of the parent).</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static RectTransform Stretch(string name, Component parent)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    public static Image Circle(string name, Component parent, Vector2 anchor, Vector2 position, float diameter, Color color) =>
        Image(Rect(name, parent, anchor, position, new Vector2(diameter, diameter)), color, Sprite.Circle());

    public static Image Rounded(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius) =>
        Image(Rect(name, parent, anchor, position, size), color, Sprite.RoundedRectangle(radius));

    /// <summary>White text with a dark outline, centred in its rect; readable on every sky.</summary>
    public static Text Label(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, string text,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        // A thin dark edge all round and a soft drop below it.
        float edge = Math.Clamp(fontSize / 24f, 1.5f, 4f);
        var outline = rect.gameObject.AddComponent<Outline>();
        outline.effectColor = Outline;
        outline.effectDistance = new Vector2(edge, -edge);
        var drop = rect.gameObject.AddComponent<Shadow>();
        drop.effectColor = new Color(Outline.r, Outline.g, Outline.b, 0.55f);
        drop.effectDistance = new Vector2(0f, -edge * 2.2f);
        return label;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button Button(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, int fontSize, Action? onClick = null)
    {
        var background = Rounded(name, parent, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.5f);
        background.raycastTarget = true;
        var button = background.gameObject.AddComponent<Button>();
        if (onClick != null)
            button.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var text = Label("Caption", background.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, caption);
            text.raycastTarget = false;
        }
        return button;
    }

    /// <summary>A round button with a white cross.</summary>
    public static Button CloseButton(string name, Component parent, Vector2 anchor, Vector2 position, float diameter, Color color, Action onClick)
    {
        var button = Button(name, parent, anchor, position, new Vector2(diameter, diameter), color, "", 0, onClick);
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = Rounded("Bar", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.13f), Color.white, diameter * 0.065f);
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        return button;
    }

    /// <summary>The money icon: a cyan gem (a square turned 45 degrees with a bright facet). The facet
    /// shows while the returned stone does.</summary>
    public static Image GemIcon(string name, Component parent, Vector2 anchor, Vector2 position, float size)
    {
        var root = Rect(name, parent, anchor, position, new Vector2(size, size));
        var stone = Rounded("Stone", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), Gem, size * 0.08f);
        stone.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var facet = Rounded("Facet", stone.transform, new Vector2(0.5f, 0.5f), new Vector2(-size * 0.1f, size * 0.1f),
            new Vector2(size * 0.28f, size * 0.28f), new Color(0.85f, 1f, 1f, 0.95f), size * 0.04f);
        Follow(stone, facet);
        return stone;
    }

    /// <summary>A rounded badge with a caption that shows while the returned badge image does.</summary>
    public static Image Badge(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, int fontSize)
    {
        var badge = Rounded(name, parent, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.5f);
        Follow(badge, Label("Caption", badge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, caption));
        return badge;
    }

    /// <summary>Makes <paramref name="follower"/> show exactly while <paramref name="source"/> does.</summary>
    public static void Follow(Graphic source, Graphic follower)
    {
        var link = source.GetComponent<GraphicFollower>() ?? source.gameObject.AddComponent<GraphicFollower>();
        link.source = source;
        link.followers.Add(follower);
        follower.enabled = source.enabled;
    }

    /// <summary>A little runner figure (head and body, with a dark edge) for the ends of the size slider.</summary>
    public static RectTransform Figure(string name, Component parent, Vector2 anchor, Vector2 position, float height)
    {
        var root = Rect(name, parent, anchor, position, new Vector2(height * 0.6f, height));
        float edge = MathF.Max(3f, height * 0.06f);
        foreach (var (part, color, grow) in new[] { ("Edge", Outline, edge), ("Fill", new Color(1f, 1f, 1f, 0.97f), 0f) })
        {
            Circle(part + "Head", root, new Vector2(0.5f, 1f), new Vector2(0f, -height * 0.2f), height * 0.4f + grow * 2f, color);
            Rounded(part + "Body", root, new Vector2(0.5f, 0f), new Vector2(0f, height * 0.3f),
                new Vector2(height * 0.5f + grow * 2f, height * 0.58f + grow * 2f), color, height * 0.2f + grow);
        }
        return root;
    }
}
