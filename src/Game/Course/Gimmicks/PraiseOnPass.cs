/// <summary>
/// Pops a praise text when the human runner passes the marker behind a gimmick the size way; for a bar
/// only when the runner was small enough to pass unslowed.
/// </summary>
public class PraiseOnPass : Behaviour
{
    public Level? level;

    /// <summary>The runner must be below this size for the praise (0: any size).</summary>
    public float maxSize;

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = RunnerContact.HumanOf(other);
        if (runner == null || runner.IsDead)
            return;
        if (maxSize > 0f && runner.SliderValue() >= maxSize)
            return;
        level?.PassGimic();
    }
}
