/// <summary>A car that a runner knocks away; its colliders leave the runners' layer for a moment after each hit.</summary>
public class Car : Behaviour
{
    public Rigidbody? rigidBody;
    public List<Collider> colliderList = new();

    /// <summary>Impulse strength of a hit.</summary>
    public float force = 1500f;

    /// <summary>Layer that does not collide with the runners.</summary>
    public const int HitLayer = 14;

    /// <summary>Seconds the colliders stay on <see cref="HitLayer"/> after a hit.</summary>
    public const float HitSeconds = 0.5f;

    // Each hit's return to layer 0, oldest first: the frame of the hit and, from that frame's Update on, the
    // scaled time it is due (the frame's time plus HitSeconds). Every hit returns the colliders once when its
    // time is up, a later hit's too, as one timer per hit would; kept in arrays made with the car, so a hit makes no timer.
    int[] returnFrames = new int[4];
    double[] returnTimes = new double[4];
    int returnsPending;

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.transform.parent;
        if (parent == null || parent.GetComponent<Player>() == null)
            return;
        Hit();
        if (rigidBody == null)
            return;
        var hitPoint = other.ClosestPointOnBounds(transform.position);
        rigidBody.AddForceAtPosition(HitImpulse(transform.position, other.transform.position, force), hitPoint, ForceMode.Impulse);
    }

    /// <summary>The impulse of a hit: away from the runner, never downwards.</summary>
    public static Vector3 HitImpulse(Vector3 carPosition, Vector3 runnerPosition, float force)
    {
        var d = carPosition - runnerPosition;
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        return new Vector3(d.X * force, Mathf.Clamp(d.Y, 0f, 1f) * force, d.Z * force);
    }

    /// <summary>Moves the colliders to <see cref="HitLayer"/> and has them back on layer 0 <see cref="HitSeconds"/> later.</summary>
    void Hit()
    {
        SetLayer(HitLayer);
        if (returnsPending == returnFrames.Length)
        {
            Array.Resize(ref returnFrames, returnsPending * 2);
            Array.Resize(ref returnTimes, returnsPending * 2);
        }
        returnFrames[returnsPending] = Time.frameCount;
        returnTimes[returnsPending] = double.NaN;
        returnsPending++;
    }

    protected override void Update()
    {
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        int done = 0;
        for (int i = 0; i < returnsPending; i++)
        {
            if (double.IsNaN(returnTimes[i]))
                returnTimes[i] = now + HitSeconds;
            if (done == i && frame > returnFrames[i] && now + 1e-6 >= returnTimes[i])
            {
                SetLayer(0);
                done++;
            }
        }
        if (done == 0)
            return;
        returnsPending -= done;
        Array.Copy(returnFrames, done, returnFrames, 0, returnsPending);
        Array.Copy(returnTimes, done, returnTimes, 0, returnsPending);
    }

    void SetLayer(int layer)
    {
        for (int i = 0; i < colliderList.Count; i++)
        {
            if (colliderList[i] != null)
                colliderList[i].gameObject.layer = layer;
        }
    }
}
