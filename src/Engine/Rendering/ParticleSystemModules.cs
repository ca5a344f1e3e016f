using System.Numerics;

namespace GrowDash.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Timing and the start values of new particles. Sizes and speeds in world units (per second).</summary>
    public sealed class MainModule
    {
        public float duration { get; set; } = 5f;
        public bool loop { get; set; } = true;
        public bool prewarm { get; set; }
        public bool playOnAwake { get; set; } = true;
        public MinMaxCurve startLifetime { get; set; } = 5f;
        public MinMaxCurve startSpeed { get; set; } = 5f;
        public MinMaxCurve startSize { get; set; } = 1f;
        public MinMaxGradient startColor { get; set; } = Color.white;

        /// <summary>Multiplier on the world's gravity (9.81 m/s² down).</summary>
        public float gravityModifier { get; set; }

        public int maxParticles { get; set; } = 1000;
        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
        public ParticleSystemStopAction stopAction { get; set; }
    }

    public sealed class EmissionModule
    {
        internal Burst[] bursts = [];

        public bool enabled { get; set; } = true;

        /// <summary>Particles per second while playing.</summary>
        public MinMaxCurve rateOverTime { get; set; } = 10f;

        public int burstCount => bursts.Length;

        /// <summary>Replaces the bursts (kept sorted by time).</summary>
        public void SetBursts(Burst[] value)
        {
            bursts = (Burst[])(value ?? []).Clone();
            Array.Sort(bursts, static (a, b) => a.time.CompareTo(b.time));
        }

        public Burst GetBurst(int index) => bursts[index];
    }

    /// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle of the system.</summary>
    public struct Burst
    {
        public float time;
        public int count;

        public Burst(float time, int count)
        {
            this.time = time;
            this.count = count;
        }
    }

    /// <summary>Where particles start (in the object's local space) and which way they go.</summary>
    public sealed class ShapeModule
    {
        public bool enabled { get; set; } = true;
        public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;
        public float radius { get; set; } = 1f;

        /// <summary>Cone half-angle in degrees.</summary>
        public float angle { get; set; } = 25f;

        /// <summary>Box size.</summary>
        public Vector3 scale { get; set; } = Vector3.One;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled { get; set; }
        public MinMaxGradient color { get; set; } = new(Color.white, new Color(1, 1, 1, 0));
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled { get; set; }

        /// <summary>Size factor at birth (constantMin) and at death (constantMax), linear in between.</summary>
        public MinMaxCurve size { get; set; } = new(1f, 0f);
    }
}
