namespace GrowDash.Engine.Core;

/// <summary>
/// Where results of work on other threads enter the frame: actions posted back to the main thread, and files read in
/// the background. How many arrive in a frame depends on the threads' timing; a recorder notes the number and a
/// replay makes the same number arrive in the same frame (waiting for the work if it is not done yet).
/// </summary>
public static class FrameHandoff
{
    public enum Channel
    {
        /// <summary>Actions posted to the main thread by finished background work.</summary>
        Posted,

        /// <summary>Background file reads completed at the end of a frame.</summary>
        Reads,
    }

    /// <summary>Decides the number delivered; null delivers what is ready.</summary>
    public interface IGate
    {
        /// <summary>
        /// How many of the <paramref name="ready"/> items (in their order) to deliver now. A replay may ask for more:
        /// it then calls <paramref name="waitFor"/> with the number it needs, which blocks until that many are ready
        /// (false when they did not come in time).
        /// </summary>
        int Deliver(Channel channel, int ready, Func<int, bool> waitFor);
    }

    public static IGate? gate { get; set; }

    /// <summary>The number of the <paramref name="ready"/> items to deliver now (all of them without a gate). Main thread.</summary>
    public static int Deliver(Channel channel, int ready, Func<int, bool> waitFor) =>
        gate is { } g ? g.Deliver(channel, ready, waitFor) : ready;
}
