/*
 * Checks the two solver iteration counts, which are static settings shared by whatever runs in the
 * process. A running world picks up new values at its next step, and a new host puts the defaults
 * back, so one test's settings do not reach the next.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using PhysicsSettings = GrowDash.Engine.Physics.Physics;

namespace GrowDash.Engine.Tests.Physics;

public class SolverSettingsTests
{
    [Fact]
    public void SolverIterations_StartAtUnitysDefaults_ReachTheWorldAtItsNextStep_AndGoBackWithANewHost()
    {
        using (var host = Host())
        {
            Box("box", new Vector3(0f, 0.5f, 0f));
            host.RunFrames(2);
            var world = SceneManager.GetActiveScene().GetModule<PhysicsWorld>().world;
            Assert.Equal((6, 1), world.SolverIterations);

            // The alias is needed because plain Physics would mean this test's own namespace here.
            PhysicsSettings.defaultSolverIterations = 10;
            PhysicsSettings.defaultSolverVelocityIterations = 0;
            host.RunFrames(2);

            Assert.Equal((10, 0), world.SolverIterations);
        }
        using (Host())
            Assert.Equal((6, 1), (PhysicsSettings.defaultSolverIterations, PhysicsSettings.defaultSolverVelocityIterations));
    }

    /// <summary>
    /// The velocity count may be 0, as the test above shows, but not negative, while the other
    /// refuses 0 already. A refused value must leave the old one in place.
    /// </summary>
    [Fact]
    public void SolverIterations_BelowTheirLeast_AreRefused()
    {
        using var host = Host();

        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSettings.defaultSolverIterations = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSettings.defaultSolverVelocityIterations = -1);
        Assert.Equal((6, 1), (PhysicsSettings.defaultSolverIterations, PhysicsSettings.defaultSolverVelocityIterations));
    }
}
