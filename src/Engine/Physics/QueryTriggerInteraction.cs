namespace GrowDash.Engine.Physics;

/// <summary>Whether a query such as <see cref="Physics.Raycast(System.Numerics.Vector3, System.Numerics.Vector3, float, int, QueryTriggerInteraction)"/> sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
