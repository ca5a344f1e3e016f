/// <summary>A car that a runner knocks away; its colliders leave the runners' layer for a moment after each hit.</summary>
public class Car : Behaviour
{
    public Rigidbody? rigidBody;
    public List<Collider> colliderList = new();

    /// <summary>Impulse strength of a hit.</summary>
    public float force = 1500f;

    /// <summary>Layer that does not collide with the runners.</summary>
    public const int HitLayer = 14;

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.transform.parent;
        if (parent == null || parent.GetComponent<Player>() == null)
            return;
        StartCoroutine(CoHit());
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

    public IEnumerator CoHit()
    {
        SetLayer(HitLayer);
        yield return new WaitForSeconds(0.5f);
        SetLayer(0);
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
