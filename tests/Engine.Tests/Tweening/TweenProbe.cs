using GrowDash.Engine.Core;
using GrowDash.Engine.Tweening;

namespace GrowDash.Engine.Tests.Tweening;

/// <summary>Starts a tween in its first Update and records the tweened value in LateUpdate.</summary>
public class TweenProbe : Behaviour
{
    public float size = 3f;
    public float tweened;
    public float seenInLateUpdate = -1f;
    bool begun;

    protected internal override void Update()
    {
        if (begun) return;
        begun = true;
        DOTween.To(() => tweened, v => tweened = v, 1f, 1f).SetEase(Ease.Linear);
    }

    protected internal override void LateUpdate()
    {
        if (seenInLateUpdate < 0f) seenInLateUpdate = tweened;
    }
}
