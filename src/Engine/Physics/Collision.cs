namespace GrowDash.Engine.Physics;

public partial class Collision
{
}
