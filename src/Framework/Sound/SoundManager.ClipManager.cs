using GrowDash.Engine.Content;

namespace Vantok;

public sealed partial class SoundManager
{
    /// <summary>
    /// Clips by name, most recently requested first, loaded asynchronously from <c>rootPath + name</c>. Unreferenced,
    /// loaded clips beyond the cache size are unloaded oldest first; held and loading clips are never unloaded.
    /// </summary>
    public sealed class ClipManager : IDisposable
    {
        Dictionary<string, Clip>? clips = new(StringComparer.Ordinal);
        LinkedList<Clip>? rankedClips = new();
        readonly int cacheSize;
        readonly string rootPath;

        public ClipManager(string rootPath, int cacheSize)
        {
            rootPath ??= "";
            this.rootPath = rootPath.Length > 0 ? rootPath + "/" : rootPath;
            this.cacheSize = cacheSize;
        }

        /// <summary>The folder prefix loads use ("" or ending in "/").</summary>
        public string RootPath => rootPath;

        public int Count => clips?.Count ?? 0;

        /// <summary>The clip for <paramref name="name"/>, cached or newly loading; moves it to the front of the recency list.</summary>
        public Clip Load(string name, bool useNativeAudio)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (clips == null || rankedClips == null)
            {
                var refused = new Clip(name, null, useNativeAudio);
                refused.Fail(new ObjectDisposedException(nameof(ClipManager), "the clip cache was disposed; clip name=" + name));
                return refused;
            }
            if (clips.TryGetValue(name, out var cached))
            {
                rankedClips.Remove(cached.ListNode!);
                rankedClips.AddFirst(cached.ListNode!);
                return cached;
            }
            var clip = new Clip(name, Resources.LoadAsync(rootPath + name), useNativeAudio);
            clips.Add(name, clip);
            clip.ListNode = rankedClips.AddFirst(clip);
            return clip;
        }

        public bool IsLoading(string name) => clips != null && clips.TryGetValue(name, out var clip) && clip.Loading;

        public float GetClipLength(string name) => clips != null && clips.TryGetValue(name, out var clip) ? clip.Length : 0f;

        /// <summary>Drops one reference of the named clip and unloads it when none is left (unless it is loading).</summary>
        public void TryUnload(string name)
        {
            if (clips == null || !clips.TryGetValue(name, out var clip)) return;
            clip.referenceCount--;
            if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
        }

        public void UnloadUnused()
        {
            if (rankedClips == null) return;
            var node = rankedClips.First;
            while (node != null)
            {
                var next = node.Next;
                var clip = node.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                node = next;
            }
        }

        /// <summary>Load completions (front to back), then eviction from the back while above the cache size.</summary>
        public void ManualUpdate(float deltaTime)
        {
            if (rankedClips == null) return;
            for (var node = rankedClips.First; node != null; node = node.Next) node.Value.ManualUpdate(deltaTime);
            var walk = rankedClips.Last;
            while (walk != null && rankedClips.Count > cacheSize)
            {
                var previous = walk.Previous;
                var clip = walk.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                walk = previous;
            }
        }

        void Unload(Clip clip)
        {
            clips!.Remove(clip.Name);
            rankedClips!.Remove(clip.ListNode!);
            clip.ListNode = null;
            clip.Dispose();
        }

        public void Dispose()
        {
            if (rankedClips == null) return;
            for (var node = rankedClips.First; node != null; node = node.Next) node.Value.Dispose();
            clips = null;
            rankedClips = null;
        }
    }
}
