using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;

namespace Vantok;

public sealed partial class SoundManager
{
    /// <summary>A cached clip: its asynchronous load, its audio once loaded (or the failure), and its holders' count.</summary>
    public sealed class Clip : IDisposable
    {
        internal int referenceCount;
        internal ResourceRequest? loadRequest;
        internal bool useNativeAudio;

        internal Clip(string name, ResourceRequest? loadRequest, bool useNativeAudio)
        {
            Name = name;
            this.loadRequest = loadRequest;
            this.useNativeAudio = useNativeAudio;
        }

        public string Name { get; }

        /// <summary>Why the load failed; null otherwise.</summary>
        public Exception? Exception { get; private set; }

        /// <summary>Where the clip sits in the manager's recency list.</summary>
        public LinkedListNode<Clip>? ListNode { get; internal set; }

        public AudioClip? AudioClip { get; private set; }

        /// <summary>Seconds, or 0 while there is no audio.</summary>
        public float Length => AudioClip?.length ?? 0f;

        public bool Loading => AudioClip == null && Exception == null;

        public bool Referenced => referenceCount > 0;

        public int ReferenceCount => referenceCount;

        /// <summary>Polls the load; on completion stores the audio or the failure (logged as an exception).</summary>
        public void ManualUpdate(float deltaTime)
        {
            if (!Loading || loadRequest is not { isDone: true } request) return;
            var asset = request.asset;
            string failure;
            if (asset is null) failure = "can't load asset name=" + Name;
            else if (asset is AudioClip audio)
            {
                AudioClip = audio;
                return;
            }
            else failure = "the asset is not AudioClip type=" + asset.GetType().Name;
            Fail(new Exception(failure));
        }

        internal void Fail(Exception exception)
        {
            Exception = exception;
            Debug.LogException(exception);
        }

        /// <summary>Adds a holder other than a channel.</summary>
        public void Refer() => referenceCount++;

        public void Release() => referenceCount--;

        /// <summary>Asks the engine to unload the loaded asset (if the load produced one) and drops the request.</summary>
        public void Dispose()
        {
            if (loadRequest is { isDone: true, asset: { } asset }) Resources.UnloadAsset(asset);
            loadRequest = null;
        }

        public override string ToString() => Name;
    }
}
