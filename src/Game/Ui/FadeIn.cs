/// <summary>Eases its panel in each time it is shown: the canvas group's alpha goes from 0 to 1.</summary>
public class FadeIn : Behaviour
{
    /// <summary>Seconds of the fade, unscaled (panels also show while the game is paused for an ad).</summary>
    public float duration = 0.3f;

    CanvasGroup? group;
    Tween? fade;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        var g = group!;
        g.alpha = 0f;
        fade = DOTween.To(() => g.alpha, a => g.alpha = a, 1f, duration).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(g);
    }

    protected override void OnDisable()
    {
        fade?.Kill();
        fade = null;
    }
}
