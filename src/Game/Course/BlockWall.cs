/// <summary>
/// A wall of hand-placed blocks. The blocks stand (kinematic) until a stop trigger makes the wall crumble;
/// then they fall free and the ones the camera leaves behind are removed.
/// </summary>
public class BlockWall : Behaviour
{
    /// <summary>Seconds between two checks for blocks out of view.</summary>
    public const float CheckInterval = 0.5f;

    protected OutOfSightViewsAutoDestroyer<Rigidbody>? _blocksAutoDestroyer;
    protected bool _enabledCrumble;

    public bool IsCrumbling => _enabledCrumble;

    /// <summary>The blocks still standing or falling in view.</summary>
    public IReadOnlySet<Rigidbody> Blocks => _blocksAutoDestroyer?.aliveViews ?? EmptyBlocks;

    internal static readonly IReadOnlySet<Rigidbody> EmptyBlocks = new HashSet<Rigidbody>();

    public virtual void Initialize(Camera? mainCamera)
    {
        _blocksAutoDestroyer = new OutOfSightViewsAutoDestroyer<Rigidbody>(mainCamera!, CheckInterval);
        _blocksAutoDestroyer.AddRange(GetComponentsInChildren<Rigidbody>());
    }

    public void EnableCrumble()
    {
        _enabledCrumble = true;
        if (_blocksAutoDestroyer == null)
            return;
        foreach (var block in _blocksAutoDestroyer.aliveViews)
        {
            if (block)
                block.isKinematic = false;
        }
    }

    protected override void Update()
    {
        if (_enabledCrumble)
            _blocksAutoDestroyer?.Update(Time.deltaTime);
    }
}
