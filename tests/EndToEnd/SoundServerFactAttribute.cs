using GrowDash.TestSupport.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>A test that plays into the private sound server of ./test.sh; skipped when run without one.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (string.IsNullOrEmpty(SoundRecorder.Server) || string.IsNullOrEmpty(SoundRecorder.Sink))
            Skip = "no test sound server: ./test.sh starts one and sets GROWDASH_SOUND_SERVER and GROWDASH_SOUND_SINK";
    }
}
