namespace GrowDash.EndToEnd;

/// <summary>A rectangle of the live UI as the trace reports it: window pixels, origin top left.</summary>
readonly record struct ControlBox(string Path, int X, int Y, int W, int H)
{
    public (int x, int y) Centre => (X + W / 2, Y + H / 2);

    public bool Overlaps(ControlBox other) => X < other.X + other.W && other.X < X + W && Y < other.Y + other.H && other.Y < Y + H;
}
