namespace GrowDash.Engine.Animation;

/// <summary>The distinct transform paths a controller's clips animate, which channels each one uses, and each track's path index.</summary>
internal sealed class CompiledRig
{
    public readonly string[] paths;
    /// <summary>Per path: bit 0 position, bit 1 rotation, bit 2 scale.</summary>
    public readonly int[] channelGroups;
    /// <summary>Per state, per track of its clip: index into <see cref="paths"/>.</summary>
    public readonly int[][] trackPath;

    public CompiledRig(List<AnimatorState> states)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var pathList = new List<string>();
        var groups = new List<int>();
        trackPath = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].motion?.tracks;
            var map = new int[tracks?.Count ?? 0];
            for (var k = 0; k < map.Length; k++)
            {
                var track = tracks![k];
                if (!index.TryGetValue(track.path, out var p))
                {
                    p = pathList.Count;
                    index[track.path] = p;
                    pathList.Add(track.path);
                    groups.Add(0);
                }
                groups[p] |= 1 << ((int)track.property / 3);
                map[k] = p;
            }
            trackPath[s] = map;
        }
        paths = pathList.ToArray();
        channelGroups = groups.ToArray();
    }
}
