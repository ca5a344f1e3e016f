using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool ownsMesh;

    public Mesh? sharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownsMesh = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first access (editing it leaves the shared mesh alone).</summary>
    public Mesh mesh
    {
        get
        {
            if (shared is null || !shared)
            {
                shared = new Mesh();
                ownsMesh = true;
            }
            else if (!ownsMesh)
            {
                shared = shared.Copy();
                ownsMesh = true;
            }
            return shared;
        }
        set => sharedMesh = value;
    }

    protected internal override void OnCloned(Component original) => ownsMesh = false;
}
