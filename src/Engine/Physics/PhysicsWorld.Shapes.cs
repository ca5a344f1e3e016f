using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>Building collider shapes and keeping them in step with their transforms.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Relative change of scale (or offset) below which a shape is not rebuilt.</summary>
    internal const float ShapeTolerance = 1e-4f;

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.body = body;
        MeasureShape(collider, body, body.syncedPosition, body.syncedRotation, out var scale, out var translation, out var rotation);
        UpdateShape(collider, body, scale, translation, rotation, attached: false);
        body.jitter.AddShape(collider.shape!, MassInertiaUpdateMode.Preserve);
        body.colliders.Add(collider);
        if (!ReferenceEquals(collider.transform, body.transform))
            transforms.ChildCollidersChanged(body, +1);
        transforms.CollidersChanged(body);
        ShapesChanged(body);
    }

    private void Detach(Collider collider)
    {
        var body = collider.body!;
        if (collider.shape is not null)
            body.jitter.RemoveShape(collider.shape, MassInertiaUpdateMode.Preserve);
        if (body.colliders.Remove(collider) && !ReferenceEquals(collider.transform, body.transform))
            transforms.ChildCollidersChanged(body, -1);
        collider.body = null;
        if (body.IsStatic)
            RemoveBody(body);
        else
            ShapesChanged(body);
    }

    /// <summary>Mass and inertia follow the shapes; neighbours of the body wake up.</summary>
    private void ShapesChanged(PhysicsBody body)
    {
        MarkChanged(body);
        if (body.rigidbody is { } rigidbody)
        {
            rigidbody.ApplyMass();
            body.Wake();
        }
        else
        {
            // Re-placing a static body wakes the bodies resting on it.
            body.jitter.Position = body.jitter.Position;
        }
    }

    /// <summary>Absolute scale of the collider and the primitive's pose in the body's frame.</summary>
    private static void MeasureShape(Collider collider, PhysicsBody body, Vector3 bodyPosition, Quaternion bodyRotation,
        out Vector3 scale, out Vector3 translation, out Quaternion rotation)
    {
        var transform = collider.transform;
        scale = Vector3.Abs(transform.lossyScale);
        if (ReferenceEquals(transform, body.transform))
        {
            translation = collider.LocalCenter * scale;
            rotation = collider.PrimitiveRotation;
            return;
        }
        var colliderRotation = transform.rotation;
        var worldCenter = transform.position + Vector3.Transform(collider.LocalCenter * scale, colliderRotation);
        var inverse = Quaternion.Conjugate(bodyRotation);
        translation = Vector3.Transform(worldCenter - bodyPosition, inverse);
        rotation = Quaternion.Normalize(inverse * colliderRotation * collider.PrimitiveRotation);
    }

    /// <summary>Whether the measured shape differs from the built one beyond <see cref="ShapeTolerance"/>.</summary>
    private static bool ShapeChanged(Collider collider, Vector3 scale, Vector3 translation, Quaternion rotation)
    {
        if (collider.shapeDirty)
            return true;
        if (!Near(scale, collider.builtScale) || !Near(translation, collider.builtTranslation))
            return true;
        return MathF.Abs(Quaternion.Dot(rotation, collider.builtRotation)) < 1f - ShapeTolerance * ShapeTolerance;
    }

    private static bool Near(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        var limit = Vector3.Max(Vector3.Abs(b), Vector3.One) * ShapeTolerance;
        return d.X <= limit.X && d.Y <= limit.Y && d.Z <= limit.Z;
    }

    /// <summary>
    /// Creates or resizes the collider's primitive and wraps it in an offset shape when it is not centred on the
    /// body's origin. Sizes change in place; the attached shape object is replaced only when an offset appears.
    /// </summary>
    private void UpdateShape(Collider collider, PhysicsBody body, Vector3 scale, Vector3 translation, Quaternion rotation, bool attached)
    {
        if (collider.primitive is null)
            collider.primitive = collider.CreatePrimitive(scale);
        else
            collider.ResizePrimitive(collider.primitive, scale);

        bool offset = translation.LengthSquared() > ShapeTolerance * ShapeTolerance || !rotation.IsIdentity;
        RigidBodyShape wanted;
        if (collider.offsetShape is { } wrapper)
        {
            wrapper.Translation = translation.ToJ();
            wrapper.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
            wanted = wrapper;
        }
        else if (offset)
        {
            var jTranslation = translation.ToJ();
            var jRotation = JMatrix.CreateFromQuaternion(rotation.ToJ());
            collider.offsetShape = new TransformedShape(collider.primitive, jTranslation, jRotation);
            wanted = collider.offsetShape;
        }
        else
        {
            wanted = collider.primitive;
        }

        if (attached && !ReferenceEquals(wanted, collider.shape))
        {
            body.jitter.RemoveShape(collider.shape!, MassInertiaUpdateMode.Preserve);
            collider.shape = wanted;
            body.jitter.AddShape(wanted, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            collider.shape = wanted;
            if (attached)
            {
                wanted.UpdateWorldBoundingBox(0f);
                world.DynamicTree.Update(wanted);
            }
        }

        collider.builtScale = scale;
        collider.builtTranslation = translation;
        collider.builtRotation = rotation;
        collider.shapeDirty = false;
    }
}
