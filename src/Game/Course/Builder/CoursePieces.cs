/// <summary>Small helpers that put primitives and trigger volumes into a template tree.</summary>
public static class CoursePieces
{
    /// <summary>A child object with nothing but a transform at a local position.</summary>
    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A visible primitive without a collider.</summary>
    public static MeshRenderer Shape(string name, PrimitiveType type, Transform parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = Empty(name, parent, localPosition);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A solid box: visible and collidable (static unless a rigidbody is added).</summary>
    public static MeshRenderer SolidBox(string name, Transform parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var renderer = Shape(name, PrimitiveType.Cube, parent, localPosition, size, material);
        renderer.gameObject.AddComponent<BoxCollider>();
        return renderer;
    }

    /// <summary>An invisible trigger box of the given size, centred at a local position.</summary>
    public static BoxCollider Trigger(string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var go = Empty(name, parent, localPosition);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}
