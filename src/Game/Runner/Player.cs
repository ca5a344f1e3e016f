/// <summary>
/// The runner. One slider value v sets its body every frame (scale, mass, animation speed, resize sound)
/// and, once the run has started, its forward push every physics step. The rival derives from it.
/// </summary>
public partial class Player : Behaviour
{
    public Level? level;
    public Rigidbody? rigidBody;
    public Animator? animator;
    public Transform? body;
    public Transform? currentSkin;
    public Collider? bodyCollider;
    public AudioSource? audioSource;

    /// <summary>Easing rate, per second, of scale and animation speed.</summary>
    public float scaleChangeSpeed = 2f;

    /// <summary>Forward push coefficient; the lose sequence sets it to 0.</summary>
    public float runSpeed = 0.2f;

    /// <summary>True on the computer rival.</summary>
    public bool com;

    /// <summary>The HUD's size slider (human runner only), handed over by <see cref="Level.Init"/>.</summary>
    public Slider? slider;

    protected Coroutine? deathCoroutine;
    protected float beforeSliderValue;

    /// <summary>Forward-push factor set by contacts: 1 normal, 0.2 slowed, 0 stopped.</summary>
    public float speedBuff = 1f;

    /// <summary>Additive animation-speed bonus, tweened by push pads.</summary>
    public float animatorSpeedBuff;

    protected bool run;
    protected bool dead;

    /// <summary>The run has started and has not been completed.</summary>
    public bool IsRunning => run;

    /// <summary>A lose or fall sequence is under way.</summary>
    public bool IsDead => dead;

    public void Init(Slider sliderUi) => slider = sliderUi;

    public void RunStart()
    {
        SetUp();
        run = true;
        animator?.SetBool("Run", true);
        audioSource?.Play();
    }

    public virtual void SetUp()
    {
    }

    /// <summary>The size input v, read afresh before each use.</summary>
    public virtual float SliderValue() => slider != null ? slider.value : 1f;

    protected override void Update()
    {
        float v = SliderValue();
        ScaleUpdate(v);
        PlaySe(v);
        AnimationSpeedUpdate(v);
        MassUpdate(v);
        beforeSliderValue = v;
    }

    protected override void FixedUpdate()
    {
        if (!run || dead)
            return;
        SpeedUpdate(SliderValue());
    }

    public void ScaleUpdate(float v)
    {
        if (body == null)
            return;
        float s = v * v * 0.1f;
        float t = Mathf.Clamp(scaleChangeSpeed * Time.deltaTime, 0f, 1f);
        var c = body.localScale;
        body.localScale = new Vector3(c.X + (s - c.X) * t, c.Y + (s - c.Y) * t, c.Z + (s - c.Z) * t);
    }

    public void PlaySe(float v)
    {
        if (audioSource == null)
            return;
        audioSource.pitch = 0.2f * v;
        audioSource.volume = v != beforeSliderValue
            ? 0.75f
            : Mathf.Lerp(audioSource.volume, 0f, 5f * Time.deltaTime);
    }

    public void AnimationSpeedUpdate(float v)
    {
        if (animator == null)
            return;
        float target = 10f / (v * v) + 0.4f;
        animator.speed = Mathf.Lerp(animator.speed, target, scaleChangeSpeed * Time.deltaTime) + animatorSpeedBuff;
    }

    public void MassUpdate(float v)
    {
        if (rigidBody != null)
            rigidBody.mass = v * v * 0.15f;
    }

    public void SpeedUpdate(float v)
    {
        if (rigidBody == null)
            return;
        rigidBody.AddForce(new Vector3(0f, 0f, PushImpulse(v)), ForceMode.Impulse);
    }

    /// <summary>The forward impulse of one physics step for the value <paramref name="v"/>.</summary>
    public float PushImpulse(float v)
    {
        float f = v * v * runSpeed * speedBuff;
        if (!com)
            f += 0.02f / v;
        return f;
    }
}
