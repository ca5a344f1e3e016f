/// <summary>The finger hint: sweeps to and fro along the size slider while it is shown.</summary>
public class FingerHint : Behaviour
{
    /// <summary>Half the sweep, canvas units, and the seconds of one way.</summary>
    public float reach = 300f;
    public float period = 0.9f;

    Tween? sweep;
    float homeX;
    bool homeKnown;

    protected override void OnEnable()
    {
        if (!homeKnown)
        {
            homeX = transform.localPosition.X;
            homeKnown = true;
        }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(homeX - reach, p.Y, p.Z);
        sweep = transform.DOLocalMoveX(homeX + reach, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        sweep?.Kill();
        sweep = null;
    }
}
