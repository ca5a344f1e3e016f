namespace GrowDash.Engine.Core;

/// <summary>Resumes at the end of this frame, after rendering and before end-of-frame destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
