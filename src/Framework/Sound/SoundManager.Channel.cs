using GrowDash.Engine.Audio;
using GrowDash.Engine.Core;

namespace Vantok;

public sealed partial class SoundManager
{
    /// <summary>One output of the manager: an engine audio source, a pending or playing request, its fade and its held clip.</summary>
    public sealed class Channel : IDisposable
    {
        readonly AudioSource source;
        bool playRequested;
        bool actuallyStarted;
        float delay;
        float fadeSpeed;
        float fadedVolume;
        bool paused;

        public Channel(AudioSource source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

        /// <summary>The source has been started and the channel has not yet seen it end.</summary>
        public bool Playing { get; private set; }

        /// <summary>The clip the channel holds (one reference).</summary>
        public Clip? Clip { get; private set; }

        /// <summary>The request's own level, dB.</summary>
        public float BaseVolume { get; private set; }

        /// <summary>The level last written to the source, dB.</summary>
        public float Volume { get; private set; }

        /// <summary>Wall-clock (UTC) estimate of the end; <see cref="DateTime.MaxValue"/> for loops.</summary>
        public DateTime EstimatedEndTime { get; private set; }

        public bool Busy => playRequested || Playing;

        public string? ClipName => Clip?.Name;

        public bool Looping => source.loop;

        internal AudioSource Source => source;
        internal float FadedVolume => fadedVolume;
        internal float FadeSpeed => fadeSpeed;
        internal bool Paused => paused;
        internal bool PlayRequested => playRequested;

        public void RequestPlay(Clip clip, float baseVolume, float volumeModifier, bool loop, float pitch, float delay, float fadeDuration, bool startWithPaused, float silenceDb, bool useNativeAudio)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (clip.Exception != null) return;
            StopImmediately();
            BaseVolume = baseVolume;
            Volume = baseVolume;
            source.loop = loop;
            source.pitch = pitch;
            clip.Refer();
            Clip = clip;
            playRequested = true;
            if (fadeDuration == 0f)
            {
                fadeSpeed = 0f;
                fadedVolume = baseVolume;
            }
            else
            {
                fadeSpeed = (baseVolume - silenceDb) / fadeDuration;
                fadedVolume = silenceDb;
            }
            source.volume = FromDecibel(fadedVolume + volumeModifier);
            this.delay = delay;
            paused = startWithPaused;
            ManualUpdate(0f, volumeModifier, silenceDb);
            EstimatedEndTime = loop ? DateTime.MaxValue : Now.AddSeconds(clip.Length);
        }

        /// <summary>Lets a channel that was requested paused (a reserved music) go on.</summary>
        public void EndPause() => paused = false;

        public void ManualUpdate(float deltaTime, float volumeModifier, float silenceDb)
        {
            if (paused) return;
            if (playRequested) TryPlay(deltaTime);
            if (!Playing) return;
            if (fadeSpeed != 0f)
            {
                fadedVolume = float.IsInfinity(fadeSpeed)
                    ? (fadeSpeed < 0f ? silenceDb : BaseVolume)
                    : fadedVolume + fadeSpeed * deltaTime;
                fadedVolume = Math.Clamp(fadedVolume, Math.Min(silenceDb, BaseVolume), BaseVolume);
                if (fadedVolume <= silenceDb && fadeSpeed < 0f)
                {
                    StopImmediately();
                    return;
                }
            }
            UpdateVolume(volumeModifier);
        }

        void TryPlay(float deltaTime)
        {
            var before = delay;
            delay -= deltaTime;
            if (before > 0f) return;
            if (Clip == null || Clip.Loading) return;
            playRequested = false;
            if (Clip.AudioClip != null)
            {
                source.clip = Clip.AudioClip;
                source.Play();
                Playing = true;
            }
        }

        void UpdateVolume(float volumeModifier)
        {
            if (source.isPlaying)
            {
                var level = fadedVolume + volumeModifier;
                if (level != Volume)
                {
                    source.volume = FromDecibel(level);
                    Volume = level;
                }
                if (source.time != 0f) actuallyStarted = true;
            }
            else if (actuallyStarted)
            {
                StopImmediately();
            }
        }

        public void StopImmediately()
        {
            source.Stop();
            if (Clip != null)
            {
                Clip.Release();
                Clip = null;
            }
            playRequested = false;
            actuallyStarted = false;
            Playing = false;
        }

        /// <summary>
        /// Fades out from the request's level to silence over <paramref name="fadeDuration"/> s; 0 stops at the next
        /// update, and so does a request whose own level is already at or below silence (it has nothing to fade).
        /// </summary>
        public void Stop(float fadeDuration, float silenceDb)
        {
            var speed = fadeDuration > 0f ? (silenceDb - BaseVolume) / fadeDuration : float.NegativeInfinity;
            fadeSpeed = speed < 0f ? speed : float.NegativeInfinity;
        }

        /// <summary>Returns the held clip and destroys the source's scene object.</summary>
        public void Dispose()
        {
            StopImmediately();
            if (source) GrowDash.Engine.Core.Object.Destroy(source.gameObject);
        }
    }
}
