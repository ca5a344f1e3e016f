/// <summary>
/// A wide volume below the course. The human runner falling into it (off the track or into a gap) loses
/// the level as after a fall; a rival that falls off only leaves the race.
/// </summary>
public class FallOutZone : Behaviour
{
    public Level? level;

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = RunnerContact.RunnerOf(other);
        if (runner == null || level == null || runner is Com || runner.IsDead)
            return;
        if (level.Completed || level.Dead)
            return;
        StartCoroutine(CoLost());
    }

    IEnumerator CoLost()
    {
        level!.OverPanelSet(true);
        yield return new WaitForSeconds(1f);
        level.Death();
    }
}
