using System.Numerics;

namespace GrowDash.Engine.Core;

public sealed partial class Transform
{
    internal Transform? parentTransform;
    internal List<Transform> children = new();

    /// <summary>Counts re-parentings by SetParent, so engine parts that cache hierarchy facts know to look again.</summary>
    internal static int hierarchyVersion;

    internal override void ResetAfterClone()
    {
        parentTransform = null;
        children = new List<Transform>();
        watcher = null;
        noted = false;
    }

    /// <summary>The parent; setting it keeps the world position (as <c>SetParent(value, true)</c>).</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
                t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children.");
        return children[index];
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (or to the scene's roots for null). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise
    /// the local values are. The object joins the parent's scene; activation follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentTransform))
            return;
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"'{name}' cannot become a child of itself or of its own child '{newParent.name}'.");
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        DetachFromParent();
        parentTransform = newParent;
        hierarchyVersion++;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (!ReferenceEquals(newParent.gameObject.sceneRef, gameObject.sceneRef))
                SetSceneRecursive(newParent.gameObject.sceneRef);
        }
        else
        {
            gameObject.sceneRef?.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        hasChanged = true;
        if (wasActive != gameObject.activeInHierarchy)
            gameObject.RefreshActivation();
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void DetachFromParent()
    {
        if (parentTransform is not null)
            parentTransform.children.Remove(this);
        else
            gameObject.sceneRef?.RemoveRoot(gameObject);
        parentTransform = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        gameObject.sceneRef = scene;
        for (int i = 0; i < children.Count; i++)
            children[i].SetSceneRecursive(scene);
    }

    /// <summary>Removes this subtree from its parent or scene, for destruction.</summary>
    internal void DetachForDestroy() => DetachFromParent();

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform is null
        ? gameObject.sceneRef?.RootIndexOf(gameObject) ?? 0
        : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            gameObject.sceneRef?.MoveRoot(gameObject, index);
            return;
        }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        while (children.Count > 0)
            children[^1].SetParent(null, true);
    }

    /// <summary>Finds a descendant by name; a path like "a/b" walks child names level by level.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
                if (current.children[i].gameObject.name == part)
                {
                    next = current.children[i];
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Enumerates the direct children: <c>foreach (Transform child in transform)</c>, without allocating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
}
