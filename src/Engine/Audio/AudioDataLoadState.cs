/*
 * Tells whether a clip's samples are in memory; after Failed, LoadAudioData may retry.
 */
namespace GrowDash.Engine.Audio;

public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
