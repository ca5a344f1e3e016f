namespace GrowDash.Engine.Core;

/// <summary>
/// Hears when the local values of a transform it watches change, so an engine part (the physics world) need not
/// look at every transform it follows at every step. Set on a transform through <see cref="Transform.watcher"/>.
/// </summary>
internal abstract class TransformWatcher
{
    /// <summary>Called from the setter, after the change; <paramref name="transform"/>'s <see cref="Transform.noted"/> tells whether it was heard before.</summary>
    internal abstract void Changed(Transform transform);
}
