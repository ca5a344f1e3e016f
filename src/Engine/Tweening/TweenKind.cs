namespace GrowDash.Engine.Tweening;

/// <summary>What a <see cref="Tweener"/> writes to.</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    Color,
    /// <summary>A material's main colour.</summary>
    MaterialColor,
    /// <summary>World position (optionally one axis).</summary>
    Position,
    /// <summary>Local position (optionally one axis).</summary>
    LocalPosition,
    /// <summary>Local scale (optionally one axis).</summary>
    Scale,
    /// <summary>World rotation along the shortest path.</summary>
    Rotation,
    /// <summary>Local rotation along the shortest path.</summary>
    LocalRotation,
    /// <summary>World rotation by interpolated Euler angles.</summary>
    RotationEuler,
    /// <summary>Local rotation by interpolated Euler angles.</summary>
    LocalRotationEuler,
    PunchScale,
    PunchPosition,
    PunchRotation,
}

internal static class TweenKinds
{
    public static bool IsPunch(TweenKind kind) => kind is TweenKind.PunchScale or TweenKind.PunchPosition or TweenKind.PunchRotation;
}
