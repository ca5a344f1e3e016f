using System.Collections;
using GrowDash.Engine.Core;

namespace Vantok.HyperCasual;

/// <summary>
/// The framework hub. This first version carries the operations the level loop calls; start-up, the
/// saved record, level analytics and ad pacing come with the hub itself.
/// </summary>
public class SystemService : Behaviour
{
    public int LevelStarts { get; private set; }
    public int LevelEnds { get; private set; }
    public int LevelFails { get; private set; }

    public void ManualStart(IEnumerable<object>? abTestEntries, Action? onTestGroupAssign)
    {
    }

    public void OnLevelStart(bool sendFirebaseEvent) => LevelStarts++;

    public void OnLevelEnd(bool sendFirebaseEvent) => LevelEnds++;

    public void OnLevelFail(bool sendFirebaseEvent) => LevelFails++;

    public IEnumerator CoShowInterstitial()
    {
        yield break;
    }
}
