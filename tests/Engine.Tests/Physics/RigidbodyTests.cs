/*
 * Checks how a Rigidbody moves: gravity, forces, mass, drag, friction, sleep, constraints, fast
 * collisions, interpolation and the handling of bad values. Most tests create a body through the
 * fixture, change it, run a fixed number of frames and compare with a value worked out by hand.
 * With the fixture's Host one frame is one physics step of 0.02 s, so 50 frames make a second. The
 * interpolation tests build their own host at 60 frames per second, so that frames and steps fall
 * out of line.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The body and its transform must agree exactly afterwards, while speed and height are
    /// compared with the sums a step-by-step integration gives.
    /// </summary>
    [Fact]
    public void Body_FallsUnderGravity_AndTransformFollows()
    {
        using var host = Host();
        var box = Box("box", new Vector3(0f, 10f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        host.RunFrames(50);

        // Semi-implicit Euler, g·dt per step; Jitter2 starts gravity on a new body from its second step.
        Assert.Equal(-9.81f * 49 * Step, rb.velocity.Y, 3);
        // The speeds are 1, 2, up to 49 times g·Step, each held for one step. They add up to 49 ×
        // 50 / 2 = 1225, so the fall is 9.81 × 0.0004 × 1225 ≈ 4.81 and the box ends near 5.19.
        Assert.Equal(10f - 9.81f * Step * Step * 49 * 50 / 2, box.transform.position.Y, 3);
        Assert.Equal(box.transform.position, rb.position);
    }

    /// <summary>
    /// Two separate reasons to stay put: the first body is dynamic but has no gravity, the second
    /// is kinematic and keeps its gravity setting.
    /// </summary>
    [Fact]
    public void Body_StaysPut_WithoutGravityOrWhenKinematic()
    {
        using var host = Host();
        var floating = Box("floating", new Vector3(0f, 5f, 0f));
        floating.GetComponent<Rigidbody>()!.useGravity = false;
        var kinematic = Box("kinematic", new Vector3(3f, 5f, 0f), kinematic: true);

        host.RunFrames(30);

        Assert.Equal(5f, floating.transform.position.Y, 4);
        Assert.Equal(5f, kinematic.transform.position.Y, 4);
    }

    [Fact]
    public void Body_LandsOnStaticGround_AndFallsAsleep()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 2f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        host.RunFrames(150);

        Assert.Equal(0.5f, box.transform.position.Y, 1);
        Assert.True(rb.IsSleeping());
        // Waking must last beyond the next step, although the box lies still: sleep needs a
        // stretch of rest, not a single quiet step.
        rb.WakeUp();
        host.RunFrames(1);
        Assert.False(rb.IsSleeping());

        // A threshold of 0 keeps the body awake. It gets the same 150 frames that were enough for
        // it to fall and fall asleep above.
        rb.sleepThreshold = 0f;
        host.RunFrames(150);
        Assert.False(rb.IsSleeping());
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.sleepThreshold = -1f);
    }

    /// <summary>
    /// Multiplying by the mass cancels the division an impulse goes through. At mass 21.6 the
    /// impulse is (0, 108, 216), and the speed still changes by (0, 5, 10).
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.4f)]
    [InlineData(21.6f)]
    public void Impulse_OfMassTimesDeltaV_ChangesVelocityByDeltaV_WhateverTheMass(float mass)
    {
        using var host = Host();
        var rb = FloatingBody("body", mass);
        host.RunFrames(1);
        var deltaV = new Vector3(0f, 5f, 10f);

        rb.AddForce(deltaV * rb.mass, ForceMode.Impulse);
        host.RunFrames(1);

        AssertClose(deltaV, rb.velocity, 1e-4f);
    }

    /// <summary>
    /// Mass 1 alone could not tell Force from Acceleration, or Impulse from VelocityChange, because
    /// dividing by 1 changes nothing. Mass 4 separates them.
    /// </summary>
    public static TheoryData<ForceMode, float> ModesAndMasses => new()
    {
        { ForceMode.Force, 1f }, { ForceMode.Force, 4f },
        { ForceMode.Acceleration, 1f }, { ForceMode.Acceleration, 4f },
        { ForceMode.Impulse, 1f }, { ForceMode.Impulse, 4f },
        { ForceMode.VelocityChange, 1f }, { ForceMode.VelocityChange, 4f },
    };

    [Theory]
    [MemberData(nameof(ModesAndMasses))]
    public void AddForce_ChangesVelocityByItsModesRule_InOneStep(ForceMode mode, float mass)
    {
        using var host = Host();
        var rb = FloatingBody("body", mass);
        host.RunFrames(1);
        var f = new Vector3(3f, 0f, -6f);

        rb.AddForce(f, mode);
        host.RunFrames(1);

        // Only Force and Impulse divide by mass, and only Force and Acceleration are spread over
        // time. For mass 4 the x part of 3 becomes 0.015, 0.06, 0.75 and 3 in the order Force,
        // Acceleration, Impulse, VelocityChange.
        var expected = mode switch
        {
            ForceMode.Force => f / mass * Step,
            ForceMode.Acceleration => f * Step,
            ForceMode.Impulse => f / mass,
            _ => f,
        };
        AssertClose(expected, rb.velocity, 1e-4f);
    }

    [Fact]
    public void ContinuousForce_IntegratesOverEachStep()
    {
        using var host = Host();
        var rb = FloatingBody("body", mass: 2f);
        rb.gameObject.AddComponent<Pusher>().force = new Vector3(0f, 0f, 8f);

        host.RunFrames(50);

        // 50 steps of F/m·dt = 4 m/s² for one second.
        Assert.Equal(4f, rb.velocity.Z, 3);
        // Speed is updated before position, so the distance is 4 × 0.0004 × 1275 = 2.04, a little
        // more than the 2 of the continuous formula. Unlike gravity, the push counts from the
        // first step, hence 50 × 51.
        Assert.Equal(4f * Step * Step * 50 * 51 / 2, rb.position.Z, 2);
    }

    /// <summary>
    /// Changing the mass of a body in contact must not make it hop, sink or creep, even when the
    /// change comes each frame.
    /// </summary>
    [Fact]
    public void Mass_SetEveryFrame_KeepsARestingBodyStable()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunFrames(20);

        for (int frame = 0; frame < 200; frame++)
        {
            // The value swings between 1 and 12, so the mass runs from 0.15 to 21.6 and back about
            // three times in 200 frames.
            float v = 1f + 11f * MathF.Abs(MathF.Sin(frame * 0.05f));
            rb.mass = v * v * 0.15f;
            host.RunFrames(1);
            Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
            Assert.True(rb.velocity.Length() < 0.5f, $"frame {frame}: velocity {rb.velocity}");
        }
        // Checked once at the end, because a slow sideways creep would show only as a sum over the
        // run.
        Assert.InRange(MathF.Abs(box.transform.position.X) + MathF.Abs(box.transform.position.Z), 0f, 0.01f);
    }

    /// <summary>A static wall 0.1 thick across the z axis at <paramref name="z"/>.</summary>
    private static void ThinWall(float z)
    {
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 0f, z);
        // The size is set on the collider and no Rigidbody is added, so the wall is static, with
        // faces 0.05 either side of its centre.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.1f);
    }

    /// <summary>
    /// At 100 units a second the body moves 2 a step, through z = 2, 4 and 6. It is 0.2 wide and
    /// the wall covers 4.95 to 5.05, so no step ends in an overlap; only a sweep along the path can
    /// find the wall.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void FastBody_TunnelsThroughAThinWall_OnlyWithDiscreteDetection(CollisionDetectionMode mode, bool passes)
    {
        using var host = Host();
        ThinWall(5f);
        var rb = FloatingBody("bullet");
        rb.transform.localScale = new Vector3(0.2f);
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0f, 0f, 100f);

        host.RunFrames(10);

        Assert.Equal(passes, rb.position.Z > 5f);
    }

    /// <summary>One push from rest to a speed that crosses the wall within the next step: the step must already see it coming.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, false)]
    public void BodyPushedFromRest_CrossesAWallWithinOneStep_OnlyWithDiscreteDetection(CollisionDetectionMode mode, bool passes)
    {
        using var host = Host();
        ThinWall(1f);
        var rb = FloatingBody("runner");
        rb.transform.localScale = new Vector3(0.2f);
        rb.collisionDetectionMode = mode;
        host.RunFrames(5);

        // At mass 1 this gives 60 units a second, or 1.2 a step: from 0 the body lands at 1.2,
        // already past a wall that ends at 1.05.
        rb.AddForce(new Vector3(0f, 0f, 60f), ForceMode.Impulse);
        host.RunFrames(3);

        Assert.Equal(passes, rb.position.Z > 1f);
    }

    [Fact]
    public void SlidingBox_SlowsDown_WithTheDefaultFrictionOf0Point6()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.angularDrag = 0f;
        host.RunFrames(20);

        rb.velocity = new Vector3(10f, 0f, 0f);
        host.RunFrames(25);

        // Friction slows the box by 0.6 × 9.81 for half a second, about 2.94, which leaves about
        // 7.06. The 20 frames before the push let the box settle, so that it slides in full
        // contact.
        Assert.Equal(10f - 0.6f * 9.81f * 0.5f, rb.velocity.X, 1);
    }

    /// <summary>
    /// At a speed of 1 the position equals the time, so the expected values can be written as
    /// times. In frame 4, at 0.0667 s, the body stands at 0.06, Interpolate draws 0.0467 and
    /// Extrapolate 0.0667.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.Extrapolate)]
    public void Interpolation_DrawsTheBodyBetweenSteps_At60FramesPerSecond(RigidbodyInterpolation mode)
    {
        using var host = new GrowDash.Engine.Hosting.HeadlessHost(new() { frameTime = 1f / 60f, logToConsole = false });
        var rb = FloatingBody("body");
        rb.interpolation = mode;
        rb.velocity = new Vector3(1f, 0f, 0f);

        for (int frame = 1; frame <= 40; frame++)
        {
            host.RunFrames(1);
            float t = frame / 60f;
            // The small addition keeps rounding from losing a step when a frame ends right on one,
            // as frame 6 does at 0.1 s, which is five steps.
            float stepped = MathF.Floor(t / Step + 1e-4f) * Step;
            float expected = mode switch
            {
                RigidbodyInterpolation.Interpolate => t - Step,
                RigidbodyInterpolation.Extrapolate => t,
                _ => stepped,
            };
            // The first frame ends before any step has run, where t - Step would be negative, so
            // the drawn position is compared only from the third frame. The body's own position is
            // checked from the start.
            if (frame > 2)
                Assert.Equal(expected, rb.transform.position.X, 4);
            Assert.Equal(stepped, rb.position.X, 4);
        }
    }

    [Fact]
    public void InterpolatedBody_MovedByCode_IsTeleported()
    {
        using var host = new GrowDash.Engine.Hosting.HeadlessHost(new() { frameTime = 1f / 60f, logToConsole = false });
        var rb = FloatingBody("body");
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(10);

        rb.transform.position = new Vector3(10f, 0f, 0f);
        host.RunFrames(6);

        // Six frames last 0.1 s and hold five steps, so the body, which keeps its speed, is near
        // 10.1. The drawn position may trail it but must not lie behind the place it was put.
        Assert.InRange(rb.position.X, 10.05f, 10.15f);
        Assert.InRange(rb.transform.position.X, 10f, rb.position.X);
    }

    [Fact]
    public void Drag_IsPerSecond_WhateverTheStepLength()
    {
        using var host = Host();
        var rb = FloatingBody("body");
        rb.drag = 2f;
        rb.velocity = new Vector3(10f, 0f, 0f);

        host.RunFrames(50);

        // Each step multiplies the speed by 1 - 2 × 0.02 = 0.96, and fifty of them leave about
        // 1.30. A smooth exponential would leave about 1.35, so the test pins the per-step rule.
        Assert.Equal(10f * MathF.Pow(1f - 2f * Step, 50), rb.velocity.X, 3);
    }

    [Fact]
    public void Constraints_FreezeTheChosenAxes()
    {
        using var host = Host();
        var rb = FloatingBody("body");
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.useGravity = true;

        // The offset would turn a free body about both X and Y, and gravity is on, so each frozen
        // axis has something to resist. Movement along z stays free.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 5f), rb.position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        host.RunFrames(20);

        Assert.Equal(0f, rb.position.Y, 4);
        Assert.True(rb.position.Z > 0.5f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_SpinsTheBody()
    {
        using var host = Host();
        var rb = FloatingBody("body");
        host.RunFrames(1);

        // Half a unit off centre, the push carries a turning impulse of -0.5 about Y on top of its
        // full effect on speed. The check below ignores the sign.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), rb.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        host.RunFrames(1);

        Assert.Equal(1f, rb.velocity.Z, 3);
        Assert.True(MathF.Abs(rb.angularVelocity.Y) > 1f, $"angular velocity {rb.angularVelocity}");
    }

    /// <summary>
    /// A move by code must win over the body's earlier resting place: the box stays where it was
    /// put, less one step's fall, and then drops to the ground again.
    /// </summary>
    [Fact]
    public void Body_FollowsItsTransform_WhenCodeMovesIt()
    {
        using var host = Host();
        Ground();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(100);

        box.transform.position = new Vector3(5f, 3f, 0f);
        host.RunFrames(1);

        Assert.Equal(5f, box.transform.position.X, 3);
        Assert.InRange(box.transform.position.Y, 2.9f, 3f);
        host.RunFrames(100);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
    }

    [Fact]
    public void BadValues_AreRejectedAtTheCall_OrReportedOnce()
    {
        using var host = Host();
        var errors = new List<string>();
        Application.logMessageReceived += (message, _, type) =>
        {
            if (type == LogType.Error)
                errors.Add(message);
        };
        var rb = FloatingBody("body");
        host.RunFrames(1);

        // NaN, infinity and negative drag throw at the setter or call, so the mistake shows at the
        // line that made it. A mass of 0 is accepted but replaced by something above zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.velocity = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f)));
        rb.mass = 0f;
        Assert.True(rb.mass > 0f);

        // A transform takes NaN without throwing, so the bad position comes to light only in the
        // frames that follow. Three frames must give one error, naming the object, and leave the
        // body at its last good position, the origin.
        rb.transform.position = new Vector3(float.NaN, 0f, 0f);
        host.RunFrames(3);
        Assert.Single(errors);
        Assert.Contains("'body'", errors[0]);
        Assert.Equal(Vector3.Zero, rb.position);
    }

    /// <summary>
    /// The tolerance grows with the expected length but not below length 1, so short vectors, zero
    /// included, get an absolute limit. For (0, 5, 10) and 1e-4 the limit is about 0.0011.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()),
            $"expected {expected}, actual {actual}");
    }
}

/// <summary>Pushes its body with a constant force every fixed step.</summary>
internal sealed class Pusher : Behaviour
{
    public Vector3 force;

    /// <summary>
    /// A force given in this mode acts for one step, so it has to be added again each time to
    /// become a steady push.
    /// </summary>
    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(force, ForceMode.Force);
}
