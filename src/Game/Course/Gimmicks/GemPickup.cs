/// <summary>Pays the gem's value when the human runner touches it, then removes the gem.</summary>
public class GemPickup : Behaviour
{
    public Gem? gem;
    public Level? level;
    bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || RunnerContact.HumanOf(other) == null)
            return;
        taken = true;
        level?.GetMoney(gem != null ? gem.value : 1);
        transform.DOKill();
        Destroy(gameObject);
    }
}
