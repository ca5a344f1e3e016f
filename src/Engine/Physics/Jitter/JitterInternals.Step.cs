/*
 * Binds the private fields, constructor and stage methods of Jitter2's world through accessors
 * without bodies, which the runtime links to the named member at the first call. Field accessors
 * return a reference into the world, so assigning through one changes the world itself. Each name
 * and signature here needs a matching row in the members table under SlabSolve. One missing row
 * member turns the whole feature off, whereas an accessor without a row would fail only when
 * called.
 */
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The stages of Jitter2's world step (<see cref="JitterFeature.SlabSolve"/>), called in the order its own step
/// calls them (<see cref="JitterStep"/>), each checked by <see cref="Resolve"/> before the first call.
/// </summary>
internal static partial class JitterInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "timeStep")]
    internal static extern ref TimeStep StepTime(World world);

    /// <summary>
    /// A constructor accessor returns the new value and takes no world; the look-up accepts a
    /// public or non-public constructor with exactly (float, int).
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    internal static extern TimeStep NewTimeStep(float dt, int substeps);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "detect")]
    internal static extern ref Action<IDynamicTreeProxy, IDynamicTreeProxy> Detect(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "debugTimings")]
    internal static extern ref double[] StageTimings(World world);

    /// <summary>
    /// Reads the delegate stored in the world, null while nothing is subscribed, so a caller must
    /// test it before invoking.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PreStep")]
    internal static extern ref World.WorldStep? PreStep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PostStep")]
    internal static extern ref World.WorldStep? PostStep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PreSubStep")]
    internal static extern ref World.WorldStep? PreSubStep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PostSubStep")]
    internal static extern ref World.WorldStep? PostSubStep(World world);

    /// <summary>
    /// The field is static: the argument only tells the runtime which type to search, so null will
    /// do, and all worlds in the process share this one lock.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "MultiThreadStepLock")]
    internal static extern ref Lock MultiThreadStepLock(World? world);

    /// <summary>
    /// The first parameter is the instance and the rest must match the private method exactly;
    /// StepStage checks those and the void return.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "DiscoverCcdContacts")]
    internal static extern void DiscoverCcdContacts(World world, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "HandleDeferredArbiters")]
    internal static extern void HandleDeferredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "CheckDeactivation")]
    internal static extern void CheckDeactivation(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PrepareIslandSolveOrder")]
    internal static extern void PrepareIslandSolveOrder(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "IntegrateForces")]
    internal static extern void IntegrateForces(World world, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SolveIslands")]
    internal static extern void SolveIslands(World world, bool multiThread, int iterations);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "IntegrateVelocities")]
    internal static extern void IntegrateVelocities(World world, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RelaxIslands")]
    internal static extern void RelaxIslands(World world, bool multiThread, int iterations);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemoveBrokenArbiters")]
    internal static extern void RemoveBrokenArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateContacts")]
    internal static extern void UpdateContacts(World world, bool multiThread);

    /// <summary>
    /// Takes no delegate despite its name: the caller picks only the threading.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ForeachActiveBody")]
    internal static extern void ForeachActiveBody(World world, bool multiThread);
}
