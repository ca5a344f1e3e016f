using System.Numerics;

namespace GrowDash.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent (local) and to the world.
/// World values are derived from the parent chain on every read; units are metres and degrees.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    /// <summary>
    /// Counts changes of the local values (never reset, unlike <see cref="hasChanged"/>): the sum over a chain of
    /// parents changes exactly when some world pose in it may have, so engine parts can skip unchanged transforms.
    /// </summary>
    internal int version;

    /// <summary>Hears changes of the local values (the physics world, for the transforms of its bodies and their parents).</summary>
    internal TransformWatcher? watcher;

    /// <summary>For the watcher: the change was heard and not handled yet.</summary>
    internal bool noted;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            hasChanged = true;
            version++;
            watcher?.Changed(this);
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            hasChanged = true;
            version++;
            watcher?.Changed(this);
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            hasChanged = true;
            version++;
            watcher?.Changed(this);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (0 to 360), applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(localRotationValue);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Set by every change of the local values; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parentTransform is null ? localPositionValue : Vector3.Transform(localPositionValue, parentTransform.localToWorldMatrix);
        set => localPosition = parentTransform is null ? value : Vector3.Transform(value, parentTransform.worldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => parentTransform is null ? localRotationValue : parentTransform.rotation * localRotationValue;
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 lossyScale => parentTransform is null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Euler.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Euler.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local matrix for row vectors (v * M): scale, then rotate, then translate.</summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);

    /// <summary>Local-to-world matrix for row vectors (v * M), as System.Numerics uses them.</summary>
    public Matrix4x4 localToWorldMatrix => parentTransform is null ? localMatrix : localMatrix * parentTransform.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes (default) or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = Euler.ToQuaternion(eulers);
        if (relativeTo == Space.Self)
            localRotation = localRotationValue * delta;
        else
            rotation = delta * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self)
            localRotation = localRotationValue * delta;
        else
            rotation = delta * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, delta);
        rotation = delta * rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPosition"/>.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() > 1e-12f)
            rotation = Euler.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
}
