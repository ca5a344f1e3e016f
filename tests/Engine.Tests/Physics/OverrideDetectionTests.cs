using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>The loop and the physics call only the callbacks a behaviour overrides, by one rule.</summary>
public class OverrideDetectionTests
{
    public class Overriding : Behaviour
    {
        protected internal override void Update() { }

        protected internal override void OnTriggerEnter(Collider other) { }
    }

    public class InheritsOverrides : Overriding;

    /// <summary>Hides the callbacks with <c>new</c>: the virtuals the loop and the physics call stay Behaviour's.</summary>
    public class Hiding : Behaviour
    {
        protected internal new void Update() { }

        protected internal new void OnTriggerEnter(Collider other) { }
    }

    /// <summary>Hides what its parent overrides: the parent's override is still what is called.</summary>
    public class HidesAnOverride : Overriding
    {
        protected internal new void Update() { }

        protected internal new void OnTriggerEnter(Collider other) { }
    }

    public class Quiet : Behaviour;

    [Theory]
    [InlineData(typeof(Overriding), true)]
    [InlineData(typeof(InheritsOverrides), true)]
    [InlineData(typeof(Hiding), false)]
    [InlineData(typeof(HidesAnOverride), true)]
    [InlineData(typeof(Quiet), false)]
    public void Callbacks_CountAsHeard_OnlyWhenTheVirtualIsOverridden(Type type, bool overridden)
    {
        using var host = Host();
        var go = new GameObject("listener");
        go.AddComponent(type);

        Assert.Equal(overridden, (BehaviourKinds.Of(type) & BehaviourKind.Update) != 0);
        Assert.Equal(overridden, (PhysicsListenerTypes.On(go) & PhysicsListeners.TriggerEnter) != 0);
        Assert.Equal(PhysicsListeners.None, PhysicsListenerTypes.On(go) & ~PhysicsListeners.TriggerEnter);
    }
}
