namespace GrowDash.Engine.Recording;

/// <summary>
/// One frame of a recording. Frame 0 holds what happened before the first frame (wall-clock readings while the scene
/// was built). <see cref="frameTime"/> is null for a frame that did not advance the game (paused).
/// <see cref="pause"/> is the host's pause reason when its pause state changed in this frame ("resumed" when it ended).
/// <see cref="reachability"/> is the network reachability the game saw, when it changed. <see cref="posted"/> and
/// <see cref="reads"/> are the numbers of background results delivered at each delivery point of the frame
/// (see <see cref="Core.FrameHandoff"/>).
/// </summary>
public sealed record RecordedFrame(
    int frame,
    float? frameTime,
    RecordedInput[] inputs,
    long[] wallClock,
    string? pause,
    int? reachability,
    int[] posted,
    int[] reads);
