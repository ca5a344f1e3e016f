namespace GrowDash.Engine.Rendering;

/// <summary>The built-in meshes, with Unity's sizes: cube 1, sphere diameter 1, cylinder and capsule 2 high and 1 across,
/// plane 10 x 10 facing +y, quad 1 x 1 facing -z.</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
