/// <summary>
/// The trigger in front of a breakable wall. A large enough runner (or a flying car) makes it crumble its
/// walls, sound "WallBrake" and park itself far below the course.
/// </summary>
public class StopTrigger : Behaviour
{
    public BlockWall? _blockWall;
    public TextureBlockWall? _textureBlockWall;

    /// <summary>Where a fired trigger is parked, out of every runner's reach.</summary>
    public static readonly Vector3 ParkedPosition = new(0f, -1000f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Car>() != null)
            OnKinematic();
        if (other.gameObject.GetComponent<CarBody>() != null)
            OnKinematic();
    }

    public void OnKinematic()
    {
        if (_textureBlockWall != null)
            _textureBlockWall.EnableCrumble();
        if (_blockWall != null)
            _blockWall.EnableCrumble();
        SoundManager.Instance?.PlaySe("WallBrake", -5f, false, true, Random.Range(0.9f, 1.1f), 0f, false);
        transform.position = ParkedPosition;
    }
}
