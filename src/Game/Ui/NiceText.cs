/// <summary>
/// The praise popup: shows one word picked at random when it starts, then rises and fades while it
/// lives (its owner destroys it after 3 s).
/// </summary>
public class NiceText : Behaviour
{
    public List<string> niceList = new();
    public Text? niceText;

    /// <summary>How far the popup rises, canvas units, and in how many seconds.</summary>
    public float rise = 140f;
    public float riseTime = 1.2f;

    protected override void Start()
    {
        if (niceText != null && niceList.Count > 0)
            niceText.text = niceList[Random.Range(0, niceList.Count)];

        var t = transform;
        t.DOLocalMoveY(t.localPosition.Y + rise, riseTime).SetEase(Ease.OutCubic);
        t.localScale = Vector3.One * 0.6f;
        t.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
        if (niceText != null)
        {
            var label = niceText;
            var start = label.color;
            DOTween.To(() => label.color.a, a => label.color = new Color(start.r, start.g, start.b, a), 0f, 0.6f)
                .SetDelay(riseTime)
                .SetTarget(label);
        }
    }
}
