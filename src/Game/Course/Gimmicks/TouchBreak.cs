/// <summary>The template binding that breaks a prop, a stick or an enemy when a runner touches it.</summary>
public class TouchBreak : Behaviour
{
    public Pop? pop;
    public BreakStick? stick;
    public Enemy? enemy;
    bool broken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (broken || RunnerContact.RunnerOf(other) == null)
            return;
        broken = true;
        pop?.Break();
        stick?.Break();
        if (enemy != null && !enemy.dead)
            enemy.Death();
    }
}
