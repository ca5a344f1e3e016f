namespace GrowDash.Engine.Core;

/// <summary>
/// Base of everything the engine owns (game objects, components, assets). A destroyed object compares
/// equal to null and converts to false, as in Unity.
/// </summary>
public abstract partial class Object
{
    private static int nextInstanceId;

    private int instanceId = ++nextInstanceId;
    private string objectName = "";

    /// <summary>Set once the object has been destroyed (end of the frame for <see cref="Destroy(Object)"/>).</summary>
    internal bool destroyed;

    /// <summary>Set while OnDisable/OnDestroy run for a destruction; the object no longer takes part in the loop.</summary>
    internal bool dying;

    /// <summary>Set when a destruction is scheduled for the end of the frame.</summary>
    internal bool destroyPending;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => instanceId;

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);
}
