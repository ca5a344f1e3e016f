using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Global physics settings (gravity, solver iterations, the layer collision matrix) and queries against the active scene's
/// physics world. Settings apply to every world from its next fixed step.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Bit j of entry i: layers i and j collide (and trigger each other).</summary>
    internal static readonly uint[] layerCollisionMasks = CreateFullMatrix();

    internal static int layerMatrixVersion;

    /// <summary>A new host starts from the defaults once anything here was touched.</summary>
    static Physics() => StaticState.Register(typeof(Physics), ResetToDefaults);

    /// <summary>Makes sure the reset hook is registered (runs the static constructor).</summary>
    internal static void EnsureResetHook()
    {
    }

    /// <summary>Acceleration of every body with <see cref="Rigidbody.useGravity"/>, in m/s².</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries hit trigger colliders when they don't say otherwise (default true).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Unity's defaults: 6 iterations that solve contacts with their penetration correction, then 1 without it.</summary>
    public const int DefaultSolverIterations = 6, DefaultSolverVelocityIterations = 1;

    private static int solverIterations = DefaultSolverIterations;
    private static int solverVelocityIterations = DefaultSolverVelocityIterations;

    /// <summary>
    /// Solver iterations of each step that push touching bodies apart (at least 1). More make stacks and piles
    /// stiffer and cost time in every step with many contacts.
    /// </summary>
    public static int defaultSolverIterations
    {
        get => solverIterations;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(defaultSolverIterations), value, "The solver needs at least one iteration.");
            solverIterations = value;
        }
    }

    /// <summary>
    /// Solver iterations after the bodies moved, without penetration correction (0 or more): they take out the speed
    /// that pushing bodies apart gave them. Jitter2 calls them relaxation iterations.
    /// </summary>
    public static int defaultSolverVelocityIterations
    {
        get => solverVelocityIterations;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(defaultSolverVelocityIterations), value, "The iteration count cannot be negative.");
            solverVelocityIterations = value;
        }
    }

    /// <summary>Makes colliders on the two layers pass through each other (no contacts, no trigger callbacks), or not.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        uint before1 = layerCollisionMasks[layer1], before2 = layerCollisionMasks[layer2];
        if (ignore)
        {
            layerCollisionMasks[layer1] &= ~(1u << layer2);
            layerCollisionMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1u << layer2;
            layerCollisionMasks[layer2] |= 1u << layer1;
        }
        if (before1 != layerCollisionMasks[layer1] || before2 != layerCollisionMasks[layer2])
            layerMatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerCollisionMasks[layer1] & (1u << layer2)) == 0;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray (world space) in the active scene; colliders containing the origin are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        ActiveWorld().Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Applies transform changes made by code to the active scene's bodies now instead of at the next step.</summary>
    public static void SyncTransforms() => ActiveWorld().SyncTransforms();

    /// <summary>
    /// Readies the active scene's physics world for the next scene content, after many bodies went (between loads): every
    /// pooled contact island gets room for the largest island so far (capped; bigger ones are trimmed back), and the
    /// physics library's pools get room to spare when the last content went beyond everything before. Without it pooled
    /// islands keep whatever size they last grew to, so a long run's memory creeps up and piles grow them in play.
    /// It allocates only after content bigger than any before, and never in a frame of play.
    /// </summary>
    public static void TrimExcess() => ActiveWorld().TrimExcess();

    /// <summary>Back to the defaults: gravity, solver iterations, every layer colliding with every layer, queries hitting triggers, built-in layer names.</summary>
    internal static void ResetToDefaults()
    {
        gravity = DefaultGravity;
        solverIterations = DefaultSolverIterations;
        solverVelocityIterations = DefaultSolverVelocityIterations;
        queriesHitTriggers = true;
        Array.Fill(layerCollisionMasks, uint.MaxValue);
        layerMatrixVersion++;
        LayerMask.ResetNames();
    }

    private static PhysicsWorld ActiveWorld() => SceneManager.GetActiveScene().GetModule<PhysicsWorld>();

    private static uint[] CreateFullMatrix()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(name, layer, "a layer is 0..31");
    }
}
