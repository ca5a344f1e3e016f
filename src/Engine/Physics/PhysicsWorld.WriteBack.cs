using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Bodies to transforms after the step. The blocks of a wall share one parent, so its world matrices are
/// worked out once per parent pose instead of once per body; the results are the ones the transform's own
/// setters and getters give.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private Transform? poseParent;
    private int poseParentVersion;
    private Matrix4x4 poseParentToWorld, poseWorldToParent;
    private Quaternion poseParentRotation, poseParentRotationInverse;

    /// <summary>Transforms of moving bodies take the bodies' new poses (world space).</summary>
    private void WriteBack()
    {
        poseParent = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.movedInStep = false;
            if (body.IsStatic || (!body.activeBeforeStep && body.interpolation == RigidbodyInterpolation.None && !body.jitter.IsActive))
                continue;
            var position = body.jitter.Position.ToV();
            var rotation = body.jitter.Orientation.ToQ();
            body.previousPosition = body.bodyPosition;
            body.previousRotation = body.bodyRotation;
            if (position == body.bodyPosition && rotation == body.bodyRotation && body.interpolation == RigidbodyInterpolation.None)
                continue;
            var transform = body.transform;
            body.movedInStep = position != body.bodyPosition || rotation != body.bodyRotation;
            body.bodyPosition = position;
            body.bodyRotation = rotation;
            var parent = transform.parentTransform;
            if (parent is null)
            {
                transform.SetPositionAndRotation(position, rotation);
                body.syncedPosition = transform.position;
                body.syncedRotation = transform.rotation;
                body.syncedVersion = transform.version;
                continue;
            }
            int parentVersion = ChainVersion(parent);
            if (!ReferenceEquals(parent, poseParent) || parentVersion != poseParentVersion)
                MeasureParent(parent, parentVersion);
            // The same steps as Transform.position / rotation setters and getters, with the parent's values reused.
            transform.localPosition = Vector3.Transform(position, poseWorldToParent);
            transform.localRotation = poseParentRotationInverse * rotation;
            body.syncedPosition = Vector3.Transform(transform.localPosition, poseParentToWorld);
            body.syncedRotation = poseParentRotation * transform.localRotation;
            body.syncedVersion = parentVersion + transform.version;
        }
        poseParent = null;
    }

    private void MeasureParent(Transform parent, int parentVersion)
    {
        poseParent = parent;
        poseParentVersion = parentVersion;
        poseParentToWorld = parent.localToWorldMatrix;
        poseWorldToParent = parent.worldToLocalMatrix;
        poseParentRotation = parent.rotation;
        poseParentRotationInverse = Quaternion.Inverse(poseParentRotation);
    }
}
