/// <summary>A floating gem that bobs up and down; gems on the rival's lane remove themselves.</summary>
public class Gem : Behaviour
{
    /// <summary>Worth of the gem, paid by the pickup binding.</summary>
    public int value = 1;

    /// <summary>Gems at or left of this x are on the rival's lane and remove themselves.</summary>
    public const float RivalLaneLimitX = -7f;

    protected override void Start()
    {
        if (transform.position.X <= RivalLaneLimitX)
            Destroy(gameObject);
        StartCoroutine(CoMove());
    }

    /// <summary>Seconds a gem at world z waits before it starts bobbing, so neighbours bob out of step.</summary>
    public static float PhaseDelay(float z) => z % 0.1f;

    public IEnumerator CoMove()
    {
        float wait = PhaseDelay(transform.position.Z);
        if (wait > 0f)
            yield return new WaitForSeconds(wait);
        else
            yield return null;
        transform.DOMoveY(transform.position.Y + 1f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }
}
