/// <summary>The finger hint: sweeps to and fro along the size slider while it is shown.</summary>
public class FingerHint : Behaviour
{
    /// <summary>Half the sweep, canvas units, and the seconds of one way.</summary>
    public float reach = 300f;
    public float period = 0.9f;

    RectTransform? rect;
    Tween? sweep;
    float homeX;
    bool homeKnown;

    protected override void OnEnable()
    {
        // The anchored position, not the local one: the layout may still resize the panel under it.
        var r = rect ??= GetComponent<RectTransform>();
        if (r == null)
            return;
        if (!homeKnown)
        {
            homeX = r.anchoredPosition.X;
            homeKnown = true;
        }
        SetX(r, homeX - reach);
        sweep = DOTween.To(() => r.anchoredPosition.X, x => SetX(r, x), homeX + reach, period)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(r);
    }

    protected override void OnDisable()
    {
        sweep?.Kill();
        sweep = null;
    }

    static void SetX(RectTransform r, float x) => r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
}
