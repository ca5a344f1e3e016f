/*
 * Checks particle emission, lifetime, gravity, stop actions and cloning by running a headless
 * engine frame by frame and counting live particles. Each test opens an EngineFixture first,
 * builds an effect through the System helper, then advances the host or calls Emit directly.
 * Frames last 1/60 s, so frame counts translate into seconds: 30 frames are half a second. The
 * counts are exact where a burst or Emit decides them, and ranges where a rate adds up fractions
 * frame by frame.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.Tests.Core;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Applies the setup after both components are attached but before any frame has run, so the
    /// first simulated frame already sees the changed settings. Settings the callback leaves alone
    /// keep their defaults, which some tests rely on, such as looping.
    /// </summary>
    static ParticleSystem System(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Effect");
        var ps = go.AddComponent<ParticleSystem>();
        go.AddComponent<ParticleSystemRenderer>();
        setup(ps);
        return ps;
    }

    /// <summary>
    /// The burst lands in frame 1. After 31 frames (0.517 s) the 0.5 s duration is over, so
    /// emission has ended while the particles live on; after 62 frames (1.033 s) their 1 s lifetime
    /// is over too, and only then does isPlaying turn false.
    /// </summary>
    [Fact]
    public void Burst_EmitsItsCountOnTheFirstFrame_AndTheEffectEndsWhenTheLastParticleDies()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts([new ParticleSystem.Burst(0f, 20)]);
        });

        engine.host.RunFrames(1);
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);

        engine.host.RunFrames(30);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isEmitting);

        engine.host.RunFrames(31);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    /// <summary>
    /// At 30 per second, 60 frames give 30 particles, or 29 if float rounding leaves the last
    /// fraction just short. The 10 s lifetime outlasts both runs, so a changed count after Stop
    /// could only come from emission.
    /// </summary>
    [Fact]
    public void RateOverTime_EmitsThatManyPerSecond_AndStopHaltsEmissionButNotTheLivingParticles()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.startLifetime = 10f;
            p.emission.rateOverTime = 30f;
        });

        engine.host.RunFrames(60);
        Assert.InRange(ps.particleCount, 29, 30);

        ps.Stop();
        int atStop = ps.particleCount;
        engine.host.RunFrames(60);
        Assert.Equal(atStop, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
    }

    /// <summary>
    /// The bursts are listed out of time order on purpose of the check: 190 frames are 3.17 s, so
    /// three full cycles give 5 each and the fourth has passed its burst at 0 but not the one at
    /// 0.5, making 17. The 100 s lifetime keeps deaths out of the count.
    /// </summary>
    [Fact]
    public void LoopingBursts_FireOncePerCycle()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.duration = 1f;
            p.main.startLifetime = 100f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts([new ParticleSystem.Burst(0.5f, 3), new ParticleSystem.Burst(0f, 2)]);
        });

        engine.host.RunFrames(60 * 3 + 10);

        Assert.Equal(3 * 5 + 2, ps.particleCount);
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        using var engine = new EngineFixture();
        var ps = System(p => p.main.maxParticles = 5);

        ps.Emit(12);

        Assert.Equal(5, ps.particleCount);
    }

    /// <summary>
    /// Start speed and shape are switched off so that gravity alone moves the particle. The step
    /// sum 1 + 2 + ... + 60 = 1830 gives about -2.493, whereas the continuous formula gives -2.453,
    /// so changing the integration order or step fails at three decimals.
    /// </summary>
    [Fact]
    public void Gravity_PullsParticlesDown_AtTheModifiersShareOfG()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.startSpeed = 0f;
            p.main.startLifetime = 5f;
            p.main.gravityModifier = 0.5f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.emission.rateOverTime = 0f;
            p.shape.enabled = false;
        });
        ps.Emit(1);

        engine.host.RunFrames(60);

        // explicit Euler over 60 steps of 1/60 s: v grows by g/2/60 each step before moving
        float expected = -0.5f * 9.81f * (1f / 60f) * (1f / 60f) * (60 * 61 / 2f);
        Assert.Equal(expected, ps.liveParticles[0].position.Y, 3);
    }

    [Fact]
    public void StopActionDestroy_RemovesTheEffectsObject_OnceItIsOver()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.1f;
            p.main.startLifetime = 0.2f;
            p.main.stopAction = ParticleSystemStopAction.Destroy;
            p.emission.SetBursts([new ParticleSystem.Burst(0f, 4)]);
        });
        // Taken while the effect is alive, because the condition below needs a reference whose
        // truth value turns false on destruction. Emission ends at 0.1 s and the last particle by
        // about 0.3 s, well inside 60 frames.
        var go = ps.gameObject;

        Assert.True(engine.host.RunUntil(() => !go, 60));
    }

    [Fact]
    public void StartColour_IsWhatNewParticlesGet_AndTheRenderersMaterialTakesAnEmissionColour()
    {
        using var engine = new EngineFixture();
        var ps = System(p => p.main.startColor = new Color(1f, 0.5f, 0f, 0.8f));
        var cloudMaterial = ps.GetComponent<ParticleSystemRenderer>()!.material;

        cloudMaterial.SetColor("_EmissionColor", Color.cyan);
        ps.Emit(3);

        Assert.All(ps.liveParticles.ToArray(), p => Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), p.color));
        Assert.Equal(Color.cyan, cloudMaterial.GetColor("_EmissionColor"));
        Assert.Equal("Particles/Unlit", cloudMaterial.shader.name);
    }

    /// <summary>
    /// Cloning happens after Emit, so live particles carried over would show in the copy's count.
    /// Changing the copy's lifetime to 7 must leave the template at 3, which fails if both share
    /// one settings object.
    /// </summary>
    [Fact]
    public void InstantiatedSystem_StartsEmpty_WithSettingsOfItsOwn()
    {
        using var engine = new EngineFixture();
        var template = System(p => p.main.startLifetime = 3f);
        template.Emit(4);

        var copy = Object.Instantiate(template.gameObject).GetComponent<ParticleSystem>()!;
        copy.main.startLifetime = 7f;

        Assert.Equal(0, copy.particleCount);
        Assert.Equal(4, template.particleCount);
        Assert.Equal(3f, template.main.startLifetime.constant);
    }

    [Fact]
    public void PlayOnAwakeOff_WaitsForPlay()
    {
        using var engine = new EngineFixture();
        var ps = System(p =>
        {
            p.main.playOnAwake = false;
            p.emission.rateOverTime = 60f;
        });

        engine.host.RunFrames(10);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        engine.host.RunFrames(10);
        Assert.True(ps.isPlaying);
        // Ten frames at 60 per second make 10 particles, or 9 with rounding; the idle frames
        // before Play must not have built up a backlog.
        Assert.InRange(ps.particleCount, 9, 10);
    }
}
