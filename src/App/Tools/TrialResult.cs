using System.Text.Json;

namespace GrowDash.Tools;

/// <summary>
/// How one headless attempt at a level ended: the outcome, frames and game seconds from the level's load, the runner's
/// distance along the course and the slider's size at the end. One JSON line from the trial process to the checker.
/// </summary>
public sealed record TrialResult(string Outcome, int Frames, float Seconds, float Z, float Size)
{
    public const string Won = "won", Lost = "lost", Stopped = "stopped", Fell = "fell", TimedOut = "timed out";

    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsWin => Outcome == Won;

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The result in <paramref name="line"/>, or null when it is not one.</summary>
    public static TrialResult? FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<TrialResult>(line);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
