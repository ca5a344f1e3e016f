/// <summary>
/// The praise popup: shows one word picked at random each time it is shown, then rises and fades, and hides
/// itself after <see cref="lifetime"/> seconds. <see cref="MainUi"/> keeps a few copies and shows them again,
/// so a praise during play makes nothing new; the animation is worked out here each frame (no tweens).
/// </summary>
public class NiceText : Behaviour
{
    public List<string> niceList = new();
    public Text? niceText;

    /// <summary>How far the popup rises, canvas units, and in how many seconds.</summary>
    public float rise = 140f;
    public float riseTime = 1.2f;

    /// <summary>Seconds from the show to the hide.</summary>
    public float lifetime = 3f;

    const float StartScale = 0.6f;
    const float GrowTime = 0.25f;
    const float FadeTime = 0.6f;

    float age;
    float startY;
    Color baseColor;
    bool hasBaseColor;

    /// <summary>Seconds since the popup was last shown.</summary>
    public float Age => age;

    /// <summary>Shows the popup from where its transform is now: a new word; the rise, the grow and the fade start over from its next update.</summary>
    public void Show()
    {
        if (niceText != null)
        {
            if (!hasBaseColor)
            {
                baseColor = niceText.color;
                hasBaseColor = true;
            }
            niceText.color = baseColor;
            if (niceList.Count > 0)
                niceText.text = niceList[Random.Range(0, niceList.Count)];
        }
        age = 0f;
        startY = transform.localPosition.Y;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        Pose();
    }

    void Pose()
    {
        var t = transform;
        var p = t.localPosition;
        float up = EaseCurves.Evaluate(Ease.OutCubic, MathF.Min(age / riseTime, 1f));
        t.localPosition = new Vector3(p.X, startY + rise * up, p.Z);
        float grow = EaseCurves.Evaluate(Ease.OutBack, MathF.Min(age / GrowTime, 1f));
        t.localScale = Vector3.One * (StartScale + (1f - StartScale) * grow);
        if (niceText != null && age > riseTime)
        {
            float fade = EaseCurves.Evaluate(Ease.OutQuad, MathF.Min((age - riseTime) / FadeTime, 1f));
            niceText.color = new Color(baseColor.r, baseColor.g, baseColor.b, baseColor.a * (1f - fade));
        }
    }
}
