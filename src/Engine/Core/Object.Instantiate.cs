using System.Numerics;

namespace GrowDash.Engine.Core;

public abstract partial class Object
{
    /// <summary>
    /// Copies <paramref name="original"/> (a GameObject with its whole subtree, or a component's game
    /// object) into the active scene at the original's world pose. References that lead inside the
    /// copied tree are re-pointed to the copies; references outside stay. Awake and OnEnable of the
    /// copies run before this returns when they are active.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Object => InstantiateCore(original, null, worldPositionStays: true, pose: null);

    /// <summary>Copies under <paramref name="parent"/>; by default the original's local position, rotation and scale are kept relative to the parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => InstantiateCore(original, parent, worldPositionStays: false, pose: null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        InstantiateCore(original, parent, worldPositionStays, pose: null);

    /// <summary>Copies with the given world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object =>
        InstantiateCore(original, parent, worldPositionStays: true, pose: (position, rotation));

    private static T InstantiateCore<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? pose)
        where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed)
            throw new ArgumentException($"The object '{original.name}' you want to instantiate has been destroyed.", nameof(original));
        var sourceGo = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => null,
        };
        if (sourceGo is null)
            return (T)original.CloneAsset();

        var cloner = new Cloner();
        var copyGo = cloner.CloneTree(sourceGo);
        var source = sourceGo.transform;
        var copy = copyGo.transform;
        var scene = parent is not null ? parent.gameObject.sceneRef : SceneManager.CreationScene();

        if (parent is not null)
        {
            copy.parentTransform = parent;
            parent.children.Add(copy);
        }
        else
        {
            scene?.AddRoot(copyGo);
        }
        copy.SetSceneRecursive(scene);

        if (pose is { } p)
        {
            copy.position = p.position;
            copy.rotation = p.rotation;
        }
        else if (parent is null || worldPositionStays)
        {
            copy.position = source.position;
            copy.rotation = source.rotation;
            if (parent is not null)
            {
                var world = source.lossyScale;
                var parentScale = parent.lossyScale;
                copy.localScale = new Vector3(world.X / NonZero(parentScale.X), world.Y / NonZero(parentScale.Y), world.Z / NonZero(parentScale.Z));
            }
        }

        cloner.NotifyCloned();
        if (copyGo.activeInHierarchy)
            copyGo.ActivateTree();
        return (T)cloner.Map(original);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    /// <summary>Copy of an asset (not a game object or component); the default is a shallow copy with a fresh identity.</summary>
    protected virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy.ResetIdentity();
        copy.name = name + "(Clone)";
        return copy;
    }

    internal void ResetIdentity()
    {
        instanceId = ++nextInstanceId;
        destroyed = false;
        dying = false;
        destroyPending = false;
    }
}
