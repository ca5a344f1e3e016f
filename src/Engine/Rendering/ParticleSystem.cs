/*
 * Keeps the live particles packed at the front of one array and steps them on the CPU. Simulate
 * drives the rest: it resolves a pending auto-play, lets EmitOver turn elapsed time into Spawn
 * calls, moves and ages the particles, and calls Finish once emission has ended and none are left.
 * Play, Stop and Emit can be called between steps; they share the count, cycle clock and flags
 * with Simulate. The enable and disable hooks join and leave the scene's particle list, and
 * OnCloned gives a clone its own state.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using Random = GrowDash.Engine.Core.Random;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Emits billboard particles: a rate over time and bursts per cycle of <c>main.duration</c> seconds,
/// or <see cref="Emit"/> at once. Simulated after LateUpdate with the scaled frame time, headless too;
/// drawn by the <see cref="ParticleSystemRenderer"/> on the same object as camera-facing quads.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    internal RenderEntry entry = new();
    /// <summary>
    /// Slots 0 to count - 1 are live; anything beyond is stale and gets overwritten by Spawn.
    /// </summary>
    internal Particle[] particles = new Particle[16];
    int count;
    float cycleTime;
    /// <summary>
    /// Fraction of a particle owed by the emission rate, carried from one step to the next.
    /// </summary>
    float emitDebt;
    /// <summary>
    /// Index of the first burst not yet fired this cycle; it relies on the bursts being sorted by
    /// time.
    /// </summary>
    int nextBurst;
    bool playing, emitting, awoken, autoPlayPending;

    public MainModule main { get; private set; } = new();
    public EmissionModule emission { get; private set; } = new();
    public ShapeModule shape { get; private set; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; private set; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; private set; } = new();

    public int particleCount => count;

    /// <summary>True from <see cref="Play"/> until stopped and its last particle died (or <see cref="Clear"/>).</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>
    /// Take this afresh after spawning: Spawn may replace the array, and a span taken earlier would
    /// still show the old one.
    /// </summary>
    internal ReadOnlySpan<Particle> liveParticles => particles.AsSpan(0, count);

    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    public void Play()
    {
        autoPlayPending = false;
        // Only a system that had finished starts from zero. Play after Stop, while particles are
        // still out, resumes the cycle where it was.
        if (!playing)
        {
            cycleTime = 0;
            emitDebt = 0;
            nextBurst = 0;
        }
        playing = emitting = true;
        // The flags are set before this because Simulate emits only when both are true. A duration
        // of 5 gives about 50 steps of 0.1 s.
        if (main.prewarm && main.loop)
        {
            for (float t = 0; t < main.duration; t += 0.1f) Simulate(0.1f);
        }
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop() => emitting = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    void Spawn()
    {
        // At the cap the request is dropped, not queued, so Emit can yield fewer than n.
        if (count >= main.maxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var (position, direction) = ShapePoint();
        // World-space particles are converted once, at birth, so later movement of the object
        // leaves them behind. Local ones stay relative to it.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = transform.TransformPoint(position);
            direction = transform.TransformDirection(direction);
        }
        // Each property draws its own random number, so speed, size, lifetime and colour vary
        // independently. A start lifetime of 0 becomes 0.001 s.
        particles[count++] = new Particle
        {
            position = position,
            velocity = direction * main.startSpeed.Evaluate(Random.value),
            age = 0,
            lifetime = Math.Max(0.001f, main.startLifetime.Evaluate(Random.value)),
            size = main.startSize.Evaluate(Random.value),
            color = main.startColor.Evaluate(Random.value),
        };
    }

    (Vector3 position, Vector3 direction) ShapePoint()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var d = RandomDirection();
                    if (shape.shapeType == ParticleSystemShapeType.Hemisphere) d.Z = MathF.Abs(d.Z);
                    // The cube root spreads points evenly through the volume: half the radius
                    // encloses 1/8 of it, and a draw of 0.125 gives 0.5.
                    return (d * shape.radius * MathF.Cbrt(Random.value), d);
                }
            case ParticleSystemShapeType.Box:
                {
                    var s = shape.scale;
                    return (new Vector3((Random.value - 0.5f) * s.X, (Random.value - 0.5f) * s.Y, (Random.value - 0.5f) * s.Z), Vector3.UnitZ);
                }
            case ParticleSystemShapeType.Circle:
                {
                    float a = Random.value * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    // The square root does the same for an area: a draw of 0.25 gives half the
                    // radius.
                    return (d * shape.radius * MathF.Sqrt(Random.value), d);
                }
            default:
                {
                    float a = Random.value * MathF.Tau, r = MathF.Sqrt(Random.value);
                    // The clamp keeps the tangent finite. The same r scales both tilt and offset,
                    // so a particle at the centre goes straight along z and one at the rim leans
                    // by the full angle.
                    var spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89f) * MathF.PI / 180f) * r;
                    var d = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                    return (new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * shape.radius * r, d);
                }
        }
    }

    static Vector3 RandomDirection()
    {
        // A uniform z with a uniform angle covers the sphere evenly; r is the radius of the circle
        // at that height.
        float z = Random.value * 2f - 1f, a = Random.value * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (autoPlayPending)
        {
            // Cleared before Play, whose prewarm calls Simulate again.
            autoPlayPending = false;
            if (main.playOnAwake && !playing) Play();
        }
        if (dt <= 0) return;
        if (playing && emitting) EmitOver(dt);
        var gravity = new Vector3(0, -9.81f * main.gravityModifier * dt, 0);
        // Local positions are in object space, so the downward pull is rotated into it to stay
        // vertical in the world.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, and i stays put so that it gets its own
                // step. Array order is therefore not birth order.
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            i++;
        }
        if (playing && !emitting && count == 0) Finish();
    }

    void EmitOver(float dt)
    {
        cycleTime += dt;
        if (emission.enabled)
        {
            // At rate 10 and 0.016 s steps the debt grows by 0.16; the seventh step reaches 1.12,
            // emits one and keeps 0.12.
            emitDebt += emission.rateOverTime.Evaluate(Random.value) * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        // Must run before the wrap below, which resets nextBurst and would lose bursts due late in
        // the cycle.
        FireBursts();
        // Loops because one step may span several cycles. With duration 5, a clock of 5.1 wraps to
        // 0.1.
        while (cycleTime >= main.duration)
        {
            if (!main.loop)
            {
                emitting = false;
                return;
            }
            cycleTime -= main.duration;
            nextBurst = 0;
            FireBursts();
            // Subtracting a zero duration never lowers the clock, so the loop has to be left here.
            if (main.duration <= 0) break;
        }
    }

    /// <summary>Bursts of this cycle whose time has come (each once per cycle).</summary>
    void FireBursts()
    {
        var bursts = emission.bursts;
        // Stops at the first burst not yet due; one timed after the duration never fires.
        while (emission.enabled && nextBurst < bursts.Length && bursts[nextBurst].time <= cycleTime && bursts[nextBurst].time <= main.duration)
            Emit(bursts[nextBurst++].count);
    }

    void Finish()
    {
        playing = false;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
        }
    }

    protected internal override void OnComponentEnabled()
    {
        entry.Join(this, gameObject, static r => r.particleSystems);
        // Happens on the first enable only, so disabling and enabling again does not queue another
        // auto-play.
        if (!awoken)
        {
            // started at the first simulation step, so settings made right after AddComponent apply
            awoken = true;
            autoPlayPending = true;
        }
    }

    protected internal override void OnComponentDisabled()
    {
        entry.Leave(static r => r.particleSystems);
    }

    protected internal override void OnCloned(Component original)
    {
        entry.Forget();
        particles = new Particle[16];
        count = 0;
        // With awoken cleared, the clone queues its own auto-play when enabled; Play then resets
        // the cycle clock.
        playing = emitting = awoken = autoPlayPending = false;
        main = Copy(main);
        // The burst array can be shared because SetBursts installs a new one instead of editing
        // it.
        emission = new EmissionModule { enabled = emission.enabled, rateOverTime = emission.rateOverTime, bursts = emission.bursts };
        shape = new ShapeModule { enabled = shape.enabled, shapeType = shape.shapeType, radius = shape.radius, angle = shape.angle, scale = shape.scale };
        colorOverLifetime = new ColorOverLifetimeModule { enabled = colorOverLifetime.enabled, color = colorOverLifetime.color };
        sizeOverLifetime = new SizeOverLifetimeModule { enabled = sizeOverLifetime.enabled, size = sizeOverLifetime.size };
        // Room for one cycle's bursts up front, so a clone made ahead of its moment does not grow in its first frames.
        int burst = 0;
        foreach (var b in emission.bursts)
            burst += b.count;
        // Bursts totalling 40 get 40 slots, or 20 if maxParticles is 20.
        if (burst > particles.Length)
            particles = new Particle[Math.Min(burst, Math.Max(main.maxParticles, particles.Length))];
    }

    /// <summary>
    /// A setting added to MainModule must be added here too, or clones fall back to its default.
    /// </summary>
    static MainModule Copy(MainModule m) => new()
    {
        duration = m.duration,
        loop = m.loop,
        prewarm = m.prewarm,
        playOnAwake = m.playOnAwake,
        startLifetime = m.startLifetime,
        startSpeed = m.startSpeed,
        startSize = m.startSize,
        startColor = m.startColor,
        gravityModifier = m.gravityModifier,
        maxParticles = m.maxParticles,
        simulationSpace = m.simulationSpace,
        stopAction = m.stopAction,
    };
}
