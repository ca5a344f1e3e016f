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

    /// <summary>Bodies Jitter2 simulates in the coming step (awake), noted before it: some fall asleep during it.</summary>
    private readonly List<PhysicsBody> awakeBeforeStep = new();

    private void NoteAwakeBodies()
    {
        awakeBeforeStep.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody body && !body.IsStatic)
                awakeBeforeStep.Add(body);
        }
    }

    /// <summary>
    /// Transforms of moving bodies take the bodies' new poses (world space). Only bodies awake before or after the
    /// step can have moved; interpolated ones are gone through as well, to end their smoothing once they stop.
    /// </summary>
    private void WriteBack()
    {
        journal.writing = true;
        poseParent = null;
        for (int i = 0; i < awakeBeforeStep.Count; i++)
            WriteBack(awakeBeforeStep[i]);
        awakeBeforeStep.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody body)
                WriteBack(body);
        }
        for (int i = 0; i < interpolated.Count; i++)
            WriteBack(interpolated[i]);
        poseParent = null;
        journal.writing = false;
    }

    private void WriteBack(PhysicsBody body)
    {
        if (body.IsStatic || body.index < 0 || body.writtenAt == stepCount)
            return;
        body.writtenAt = stepCount;
        var position = body.jitter.Position.ToV();
        var rotation = body.jitter.Orientation.ToQ();
        body.previousPosition = body.bodyPosition;
        body.previousRotation = body.bodyRotation;
        bool moved = position != body.bodyPosition || rotation != body.bodyRotation;
        if (!moved && body.interpolation == RigidbodyInterpolation.None)
            return;
        if (moved)
        {
            body.movedAt = changeSerial;
            // Its colliders are the trigger search's movers (taken here, while the body is at hand).
            triggers.AddMover(body);
        }
        var transform = body.transform;
        body.bodyPosition = position;
        body.bodyRotation = rotation;
        // Writing a transform with children may move the parent of a body still to come: its chain is summed again.
        if (transform.children.Count > 0)
            poseParent = null;
        var parent = transform.parentTransform;
        if (parent is null)
        {
            transform.SetPositionAndRotation(position, rotation);
            body.syncedPosition = transform.position;
            body.syncedRotation = transform.rotation;
            body.syncedVersion = transform.version;
            return;
        }
        int parentVersion = ReferenceEquals(parent, poseParent) ? poseParentVersion : ChainVersion(parent);
        if (!ReferenceEquals(parent, poseParent) || parentVersion != poseParentVersion)
            MeasureParent(parent, parentVersion);
        // The same steps as Transform.position / rotation setters and getters, with the parent's values reused.
        transform.localPosition = Vector3.Transform(position, poseWorldToParent);
        transform.localRotation = poseParentRotationInverse * rotation;
        body.syncedPosition = Vector3.Transform(transform.localPosition, poseParentToWorld);
        body.syncedRotation = poseParentRotation * transform.localRotation;
        body.syncedVersion = parentVersion + transform.version;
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
