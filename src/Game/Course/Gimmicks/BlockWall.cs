/// <summary>
/// A wall of hand-placed blocks. The blocks stand (kinematic) until a stop trigger makes the wall crumble;
/// then they fall free and the ones the camera leaves behind are removed.
/// </summary>
public class BlockWall : Behaviour
{
    CrumblingBlocks? _blocksAutoDestroyer;

    public bool IsCrumbling => _blocksAutoDestroyer?.crumbling ?? false;

    /// <summary>The blocks still standing or falling in view.</summary>
    public IReadOnlySet<Rigidbody> Blocks => _blocksAutoDestroyer?.blocks ?? CrumblingBlocks.Empty;

    public void Initialize(Camera? mainCamera)
    {
        _blocksAutoDestroyer = new CrumblingBlocks(mainCamera!);
        _blocksAutoDestroyer.AddRange(GetComponentsInChildren<Rigidbody>());
    }

    public virtual void EnableCrumble() => _blocksAutoDestroyer?.Crumble();

    protected override void Update() => _blocksAutoDestroyer?.Update(Time.deltaTime);
}
