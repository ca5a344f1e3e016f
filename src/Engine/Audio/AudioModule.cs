/*
 * Holds the sources whose clocks need advancing; AudioSource registers itself when enabled or
 * played and unregisters when disabled. Its registered flag mirrors membership of the list.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Audio;

/// <summary>Advances the playback clocks of the scene's audio sources once per frame, after <c>LateUpdate</c>, by the unscaled frame time.</summary>
public sealed class AudioModule : SceneModule
{
    public override int order => 520;

    readonly List<AudioSource> sources = new(32);

    internal void Register(AudioSource source)
    {
        if (source.registered) return;
        source.registered = true;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (!source.registered) return;
        source.registered = false;
        sources.Remove(source);
    }

    protected internal override void AfterLateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        // Runs backwards so that removing the current source shifts only those already advanced.
        // If several go at once, i can pass the end: with i = 4 and 3 left, 4 and 3 are skipped.
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            if (i >= sources.Count) continue;
            sources[i].Advance(dt);
        }
    }

    protected internal override void Unload()
    {
        foreach (var source in sources)
        {
            // Stop leaves the list alone, so this foreach stays valid.
            source.Stop();
            source.registered = false;
        }
        sources.Clear();
    }
}
