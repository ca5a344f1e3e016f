using GrowDash.Engine.Core;

namespace GrowDash.Engine.Tweening;

/// <summary>Yield instruction of <c>tween.WaitForCompletion()</c>: waits while the tween is alive and not complete.</summary>
public sealed class WaitForTweenCompletion : CustomYieldInstruction
{
    readonly Tween? tween;

    public WaitForTweenCompletion(Tween? tween) => this.tween = tween;

    public override bool keepWaiting => tween is { active: true, complete: false };
}
