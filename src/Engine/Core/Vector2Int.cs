namespace GrowDash.Engine.Core;

/// <summary>Two integers, as Unity's Vector2Int: grid sizes and cell coordinates.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => new(0, 0);

    public static Vector2Int one => new(1, 1);

    public override string ToString() => $"({x}, {y})";
}
