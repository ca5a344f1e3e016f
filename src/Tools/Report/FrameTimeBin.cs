namespace GrowDash.Report;

/// <summary>Level attempts whose average frame time (milliseconds) falls in [From, To); the last bin also takes everything above.</summary>
public sealed record FrameTimeBin(double From, double To, long Attempts);
