using GrowDash.Engine.Core;

namespace GrowDash.Engine.Content;

public static partial class Resources
{
    /// <summary>What building a prepared template logged, written when the template is first loaded.</summary>
    static readonly Dictionary<string, List<Debug.LogEntry>> PreparedLogs = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the registered template <paramref name="path"/> now, when it is not built yet, so that its first
    /// <see cref="Load{T}"/> (a level's load, say) finds it ready: building ahead, in a quiet frame, takes the build
    /// off the frame that needs the template. What the build logs is written at that first load, as if it were built
    /// there; a build that fails is left for the load to make again and report. False when there is no such template
    /// or its build failed. Main thread only.
    /// </summary>
    public static bool PrepareTemplate(string path)
    {
        var key = Normalize(path);
        if (key is null || !TemplateBuilders.TryGetValue(key, out var build))
            return false;
        if (Templates.TryGetValue(key, out var built) && built)
            return true;
        var entries = new List<Debug.LogEntry>();
        GameObject template;
        Debug.Hold(entries);
        try
        {
            using (SceneManager.BeginDetachedCreation())
                template = build();
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            Debug.EndHold();
        }
        Templates[key] = template;
        if (entries.Count > 0)
            PreparedLogs[key] = entries;
        return true;
    }

    /// <summary>
    /// The template <paramref name="path"/> when it is already built (by <see cref="PrepareTemplate"/> or a load),
    /// without counting as its load: what a prepared build logged stays held for the first <see cref="Load{T}"/>.
    /// Null when it is not built. Main thread only.
    /// </summary>
    public static GameObject? BuiltTemplate(string path) =>
        Normalize(path) is { } key && Templates.TryGetValue(key, out var built) && built ? built : null;
}
