using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

public abstract partial class Collider : Component
{
}
