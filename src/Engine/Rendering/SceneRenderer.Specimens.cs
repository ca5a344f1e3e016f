using System.Numerics;
using GrowDash.Engine.Rendering.Gpu;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Specimens: in the second and third frames drawn, every pass also draws one instance of each built-in mesh, opaque
/// and see-through, shrunk to a point so that it covers no pixel. A driver compiles its programs anew for each
/// combination of vertex layout and blending it meets, at each sample count (a software renderer spends 50–120 ms on
/// one, inside the draw call), so a kind of object that first shows later (a see-through box in the skin catalogue)
/// would stall that frame; drawn here, and in the warm-up passes of the other sample counts, the driver meets every
/// combination before play.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Frames, from the second drawn, whose passes draw the specimens.</summary>
    const int SpecimenFrames = 2;

    static readonly PrimitiveType[] specimenMeshes = Enum.GetValues<PrimitiveType>();
    static readonly Material opaqueSpecimen = new(Shader.standard) { name = "Specimen" };
    static readonly Material clearSpecimen = new(Shader.standard) { name = "Specimen (see-through)", color = new Color(1f, 1f, 1f, 0.5f), renderQueue = 3000 };

    /// <summary>Whether this frame's passes draw the specimens (not the first frame's: it is the one the start waits for).</summary>
    bool drawsSpecimens => framesDrawn is > 1 and <= SpecimenFrames + 1;

    /// <summary>Adds the specimens to this pass's batches, after its renderers were collected: at the camera, scaled to nothing.</summary>
    void AddSpecimens(Camera camera, bool shadowsOn)
    {
        var at = Matrix4x4.CreateScale(0f) * Matrix4x4.CreateTranslation(camera.transform.position);
        foreach (var type in specimenMeshes)
        {
            var mesh = PrimitiveMeshes.Get(type);
            foreach (var material in (ReadOnlySpan<Material>)[opaqueSpecimen, clearSpecimen])
                BatchFor(mesh, material).Add(new InstanceData { model = at, color = material.mainColor }, isVisible: true, casts: shadowsOn);
        }
    }
}
