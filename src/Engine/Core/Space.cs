namespace GrowDash.Engine.Core;

/// <summary>Coordinate space of a transform operation: the world, or the object's own axes.</summary>
public enum Space
{
    World,
    Self,
}
