using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>The loop that hands a trigger or collision callback to the behaviours of an object.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Behaviour> receivers = new();

    /// <summary>
    /// Every behaviour on the object hears a trigger or collision callback, enabled or not (as in Unity), each guarded;
    /// once a callback ended the pair (a collider destroyed or disabled), the rest of the object's behaviours do not.
    /// </summary>
    internal void SendToReceivers<TArg>(GameObject target, in ColliderPair pair, TArg arg, Action<Behaviour, TArg> callback)
    {
        target.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!pair.IsCurrent(this))
                break;
            var behaviour = receivers[i];
            if (!behaviour.destroyed)
                Guard.Run(behaviour, arg, callback);
        }
        receivers.Clear();
    }
}
