/// <summary>Keeps <see cref="target"/> active exactly while <see cref="source"/> is (the reward view's pedestal).
/// Put it on an object that stays active itself.</summary>
public class ActiveWith : Behaviour
{
    public GameObject? source;

    public GameObject? target;

    protected override void LateUpdate()
    {
        if (target == null || source == null)
            return;
        bool on = source.activeInHierarchy;
        if (target.activeSelf != on)
            target.SetActive(on);
    }
}
