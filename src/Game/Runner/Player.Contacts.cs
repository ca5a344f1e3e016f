/// <summary>The runner's reactions to the course's trigger volumes; every size rule of the game lives here.</summary>
public partial class Player
{
    /// <summary>Slider value from which a slowing bar slows the runner.</summary>
    public const float TrapSize = 5f;

    /// <summary>Slider value from which the runner breaks a stop wall.</summary>
    public const float StopWallSize = 6f;

    /// <summary>Slider value from which the runner falls in a death zone.</summary>
    public const float DeathSize = 8f;

    DOGetter<float>? speedBuffGetter;
    DOSetter<float>? speedBuffSetter;

    protected override void Awake()
    {
        // The pads' tween reads and writes this runner's bonus; made once, so a push makes no delegates.
        speedBuffGetter = () => animatorSpeedBuff;
        speedBuffSetter = x => animatorSpeedBuff = x;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponent<PassGimic>() != null)
            Destroy(go);

        var tread = go.GetComponent<Tread>();
        if (tread != null)
        {
            if (!com)
                PlaySound("tread");
            if (!tread.forceConstant && rigidBody != null)
            {
                rigidBody.AddForce(tread.force * rigidBody.mass, ForceMode.Impulse);
                animatorSpeedBuff = 0.5f;
                // Nothing keeps the tween, so a killed one goes back to the pool for the next pad.
                DOTween.To(speedBuffGetter!, speedBuffSetter!, 0f, 2f).SetRecyclable();
            }
        }

        if (go.GetComponent<Goal>() != null)
        {
            if (level != null && level.ComCompleted)
                StartCoroutine(CoLose());
            else
                Complete();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.gameObject;
        float v = SliderValue();

        var tread = go.GetComponent<Tread>();
        if (tread != null && tread.forceConstant && rigidBody != null)
            rigidBody.AddForce(ConstantPadForce(tread.force, v), ForceMode.Force);

        if (go.GetComponent<Trap>() != null)
        {
            if (v >= TrapSize)
            {
                animator?.Play("Slow");
                if (rigidBody != null)
                    rigidBody.velocity *= 0.95f;
                speedBuff = 0.2f;
            }
            else
            {
                animator?.Play("Run");
                speedBuff = 1f;
            }
        }

        if (go.GetComponent<DeathTrap>() != null)
        {
            if (v >= DeathSize)
            {
                if (deathCoroutine == null)
                    deathCoroutine = StartCoroutine(CoFallDeath());
            }
            else
            {
                CancelFall();
            }
        }

        var stop = go.GetComponent<StopTrigger>();
        if (stop != null)
        {
            if (v >= StopWallSize)
            {
                speedBuff = 1f;
                stop.OnKinematic();
            }
            else
            {
                speedBuff = 0f;
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponent<Trap>() != null)
        {
            speedBuff = 1f;
            animator?.Play("Run");
        }
        if (go.GetComponent<DeathTrap>() != null)
            CancelFall();
        if (go.GetComponent<StopTrigger>() != null)
            speedBuff = 1f;
    }

    /// <summary>The continuous force of a constant push pad: a = v^1.4, the lift clamped to [0, 300].</summary>
    public static Vector3 ConstantPadForce(Vector3 force, float v)
    {
        float a = MathF.Pow(v, 1.4f);
        float lift = Mathf.Clamp(force.Y * a, 0f, 300f);
        return new Vector3(force.X * a, lift, force.Z * a);
    }

    void CancelFall()
    {
        if (deathCoroutine != null)
        {
            StopCoroutine(deathCoroutine);
            deathCoroutine = null;
        }
        dead = false;
        animator?.Play("Run");
    }

    static void PlaySound(string name) => SoundManager.Instance?.PlaySe(name);
}
