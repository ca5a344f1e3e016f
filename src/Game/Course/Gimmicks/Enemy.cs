/// <summary>An enemy on the course that the template's bindings can kill: it bursts and is squashed flat.</summary>
public class Enemy : Behaviour
{
    public Level? level;
    public ParticleSystem? particle;
    public Player? player;
    public Rigidbody? rigidBody;
    public Collider? collider;
    public Animator? animator;
    public float searchDistance;
    public float speed;
    public bool dead;

    /// <summary>The burst of this enemy's death, cloned at Start and kept inactive, so the squash itself makes no object.</summary>
    ParticleSystem? spareBurst;

    protected override void Start()
    {
        if (level != null)
            player = level.player;
        if (particle != null)
        {
            spareBurst = Instantiate(particle);
            spareBurst.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (spareBurst != null)
            Destroy(spareBurst.gameObject);
        spareBurst = null;
    }

    public void Death()
    {
        dead = true;
        if (spareBurst != null)
        {
            // The burst removes itself when it is done, as a fresh clone would.
            spareBurst.transform.SetPositionAndRotation(transform.position, Quaternion.Identity);
            spareBurst.gameObject.SetActive(true);
            spareBurst = null;
        }
        else if (particle != null)
            Instantiate(particle, transform.position, Quaternion.Identity);
        if (rigidBody != null)
            rigidBody.isKinematic = true;
        if (animator != null)
            animator.enabled = false;
        if (collider != null)
            collider.enabled = false;
        transform.localEulerAngles = new Vector3(0f, transform.localEulerAngles.Y, 0f);
        transform.localScale = new Vector3(3f, 0.1f, 3f);
    }
}
