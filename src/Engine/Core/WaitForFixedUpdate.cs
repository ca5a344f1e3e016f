namespace GrowDash.Engine.Core;

/// <summary>Resumes after the next fixed step (FixedUpdate and physics).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
