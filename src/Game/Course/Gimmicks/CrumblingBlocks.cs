/// <summary>
/// The blocks of one wall and their off-screen reaper: standing (kinematic) until the wall crumbles,
/// then free bodies that are removed once the camera has left them behind. Shared by both wall kinds.
/// </summary>
public sealed class CrumblingBlocks
{
    /// <summary>Seconds between two checks for blocks out of view.</summary>
    public const float CheckInterval = 0.5f;

    static readonly IReadOnlySet<Rigidbody> None = new HashSet<Rigidbody>();

    readonly OutOfSightViewsAutoDestroyer<Rigidbody> reaper;

    public CrumblingBlocks(Camera mainCamera) => reaper = new OutOfSightViewsAutoDestroyer<Rigidbody>(mainCamera, CheckInterval);

    public bool crumbling { get; private set; }

    public IReadOnlySet<Rigidbody> blocks => reaper.aliveViews;

    /// <summary>The blocks of a wall that has not been initialised yet: none.</summary>
    public static IReadOnlySet<Rigidbody> Empty => None;

    /// <summary>Holds the block; a standing block is put to sleep at once (it does not move until the wall crumbles).</summary>
    public void Add(Rigidbody block)
    {
        reaper.Add(block);
        if (!crumbling && block.isKinematic)
            block.Sleep();
    }

    public void AddRange(IEnumerable<Rigidbody> range)
    {
        foreach (var block in range)
            Add(block);
    }

    /// <summary>Makes every block still held a free body; calling it again changes nothing more.</summary>
    public void Crumble()
    {
        crumbling = true;
        foreach (var block in reaper)
        {
            if (block)
                block.isKinematic = false;
        }
    }

    /// <summary>Advances the reaper by the frame's time, only once the wall has crumbled.</summary>
    public void Update(float deltaTime)
    {
        if (crumbling)
            reaper.Update(deltaTime);
    }
}
