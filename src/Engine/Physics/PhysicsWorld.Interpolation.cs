using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Smooth drawing of rigidbodies between fixed steps. After each step a transform holds its body's pose; after
/// the frame's coroutines (so before LateUpdate and drawing) interpolated bodies' transforms are placed between
/// the last two poses. Code that reads the body's own pose uses <see cref="Rigidbody.position"/>.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> interpolated = new();

    internal void SetInterpolation(PhysicsBody body, RigidbodyInterpolation mode)
    {
        bool was = body.interpolation != RigidbodyInterpolation.None;
        body.interpolation = mode;
        bool now = mode != RigidbodyInterpolation.None;
        body.previousPosition = body.bodyPosition;
        body.previousRotation = body.bodyRotation;
        if (now && !was)
            interpolated.Add(body);
        else if (!now && was)
            interpolated.Remove(body);
    }

    protected internal override void AfterCoroutines()
    {
        if (unloaded || interpolated.Count == 0)
            return;
        float dt = Time.fixedDeltaTime;
        float alpha = dt > 0f ? (float)Math.Clamp((Time.timeAsDouble - Time.fixedTimeAsDouble) / dt, 0.0, 1.0) : 1f;
        journal.writing = true;
        for (int i = 0; i < interpolated.Count; i++)
        {
            var body = interpolated[i];
            Vector3 position;
            Quaternion rotation;
            if (body.interpolation == RigidbodyInterpolation.Extrapolate)
            {
                position = body.bodyPosition + body.jitter.Velocity.ToV() * (alpha * dt);
                rotation = body.bodyRotation;
            }
            else
            {
                if (body.previousPosition == body.bodyPosition && body.previousRotation == body.bodyRotation)
                    continue;
                position = Vector3.Lerp(body.previousPosition, body.bodyPosition, alpha);
                rotation = Quaternion.Slerp(body.previousRotation, body.bodyRotation, alpha);
            }
            var transform = body.transform;
            if (transform.position == body.syncedPosition && transform.rotation == body.syncedRotation)
            {
                // Only when code has not moved it since the step: a move by code wins at the next step.
                transform.SetPositionAndRotation(position, rotation);
                body.syncedPosition = transform.position;
                body.syncedRotation = transform.rotation;
                body.syncedVersion = ChainVersion(transform);
            }
        }
        journal.writing = false;
    }

    private void ForgetInterpolation(PhysicsBody body)
    {
        if (body.interpolation != RigidbodyInterpolation.None)
            interpolated.Remove(body);
    }
}
