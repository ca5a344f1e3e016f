using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// Keeps its object (usually the camera) at <see cref="offset"/> from <see cref="target"/> and looking at the
/// target's position plus <see cref="lookAtOffset"/>, easing towards both in LateUpdate. Offsets are in world
/// units and world axes. A smooth time of 0 snaps.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    bool placed;

    public Transform? target { get; set; }
    public Vector3 offset { get; set; } = new(0, 6, -8);
    public Vector3 lookAtOffset { get; set; } = new(0, 0, 4);

    /// <summary>Seconds to cover about 63% of the distance to the wanted position.</summary>
    public float positionSmoothTime { get; set; } = 0.15f;

    /// <summary>Seconds to turn about 63% of the way to the wanted rotation.</summary>
    public float rotationSmoothTime { get; set; } = 0.1f;

    /// <summary>When the wanted position is farther than this (world units), the rig jumps there (a teleport, a scene restart).</summary>
    public float snapDistance { get; set; } = 25f;

    /// <summary>Jumps straight to the wanted pose (on start and after teleports).</summary>
    public void Snap()
    {
        if (target is null || !target) return;
        transform.SetPositionAndRotation(target.position + offset, Wanted(target.position + offset));
        placed = true;
    }

    Quaternion Wanted(Vector3 from)
    {
        var look = target!.position + lookAtOffset - from;
        return look.LengthSquared() < 1e-10f ? transform.rotation : ClipMatrices.LookRotation(look, Vector3.UnitY);
    }

    protected internal override void LateUpdate()
    {
        if (target is null || !target) return;
        if (!placed || Vector3.Distance(transform.position, target.position + offset) > snapDistance)
        {
            Snap();
            return;
        }
        float dt = Time.deltaTime;
        var wantedPosition = target.position + offset;
        var position = Vector3.Lerp(transform.position, wantedPosition, Blend(dt, positionSmoothTime));
        var rotation = Quaternion.Slerp(transform.rotation, Wanted(position), Blend(dt, rotationSmoothTime));
        transform.SetPositionAndRotation(position, rotation);
    }

    static float Blend(float dt, float smoothTime) => smoothTime <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothTime);

    protected internal override void OnCloned(Component original) => placed = false;
}
