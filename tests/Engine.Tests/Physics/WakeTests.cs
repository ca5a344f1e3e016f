using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>
/// A resting body woken by code moves at the next step, whenever the code runs: before it falls asleep, on the
/// very step it was due to (after a second at rest), or once it sleeps.
/// </summary>
public class WakeTests
{
    [Theory]
    [InlineData("given a velocity")]
    [InlineData("pushed by AddForce")]
    [InlineData("made dynamic")]
    [InlineData("given gravity")]
    public void RestingBody_WokenByCode_MovesAtOnce_AroundTheStepItFallsAsleep(string how)
    {
        int due = (int)Math.Round(Rigidbody.SleepDelay.TotalSeconds / Step);
        for (int restingFrames = due - 5; restingFrames <= due + 5; restingFrames++)
        {
            using var host = Host();
            Ground();
            bool floating = how is "made dynamic" or "given gravity";
            var box = Box("box", new Vector3(0f, floating ? 3f : 0.5f, 0f), kinematic: how == "made dynamic");
            var rb = box.GetComponent<Rigidbody>()!;
            if (how == "given gravity")
                rb.useGravity = false;
            host.RunFrames(restingFrames);
            var before = rb.position;

            switch (how)
            {
                case "given a velocity":
                    rb.velocity = new Vector3(2f, 0f, 0f);
                    break;
                case "pushed by AddForce":
                    rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
                    break;
                case "made dynamic":
                    rb.isKinematic = false;
                    break;
                default:
                    rb.useGravity = true;
                    break;
            }
            host.RunFrames(3);

            float moved = Vector3.Distance(rb.position, before);
            Assert.True(moved > 0.005f, $"{how} after {restingFrames} frames at rest: moved {moved}");
        }
    }
}
