/// <summary>The kinds of gimmick a course file can place.</summary>
public enum GimmickKind
{
    /// <summary>A low striped bar: slows a large runner.</summary>
    Bar,

    /// <summary>A dark pit mouth with a thin cover: a heavy runner falls through.</summary>
    Pit,

    /// <summary>A crumbling wall built from a picture, with its stop trigger.</summary>
    Wall,

    /// <summary>A crumbling wall of plain blocks placed in a grid, with its stop trigger.</summary>
    BlockWall,

    /// <summary>A push pad.</summary>
    Pad,

    /// <summary>A push pad just before the goal.</summary>
    GoalDash,

    /// <summary>A car that a runner knocks away.</summary>
    Car,

    /// <summary>A floating gem worth money.</summary>
    Gem,

    /// <summary>A prop that flattens when touched.</summary>
    Pop,

    /// <summary>A stick that falls over when touched.</summary>
    Stick,

    /// <summary>An enemy that a larger runner squashes.</summary>
    Enemy,
}
