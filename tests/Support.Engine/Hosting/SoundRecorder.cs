using System.Diagnostics;

namespace GrowDash.TestSupport.Hosting;

/// <summary>
/// Records a PulseAudio source (a sink's monitor) with <c>parec</c> as 16-bit mono samples at <see cref="Rate"/> Hz,
/// read into memory as they arrive, so a test can note how many samples had come in when something happened.
/// The sound server is the private one ./test.sh starts: its address in GROWDASH_SOUND_SERVER, its null sink's name
/// in GROWDASH_SOUND_SINK. Disposing stops the recorder if it still runs.
/// </summary>
public sealed class SoundRecorder : IDisposable
{
    public const int Rate = 44100;

    readonly Process process;
    readonly Thread reader;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly MemoryStream data = new();
    readonly Task<string> errors;

    SoundRecorder(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        reader.Start();
    }

    /// <summary>Address of the test run's sound server, for PULSE_SERVER; null outside ./test.sh.</summary>
    public static string? Server => Environment.GetEnvironmentVariable("GROWDASH_SOUND_SERVER");

    /// <summary>Name of the test run's null sink; null outside ./test.sh.</summary>
    public static string? Sink => Environment.GetEnvironmentVariable("GROWDASH_SOUND_SINK");

    /// <summary>Samples received so far.</summary>
    public long SampleCount
    {
        get
        {
            lock (data)
                return data.Length / 2;
        }
    }

    /// <summary>Wall-clock time since the recorder was started.</summary>
    public TimeSpan Elapsed => clock.Elapsed;

    /// <summary>Wall-clock time from the start to the first samples' arrival; null while none came.</summary>
    public TimeSpan? FirstDataAt { get; private set; }

    /// <summary>Starts recording <paramref name="source"/> of <paramref name="server"/>.</summary>
    public static SoundRecorder Start(string server, string source)
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--server", server, "--device", source, "--format=s16le", $"--rate={Rate}", "--channels=1",
                     "--latency-msec=50", "--raw", "--client-name=growdash-test-recorder" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return new SoundRecorder(process);
    }

    /// <summary>True while parec runs.</summary>
    public bool IsRunning => !process.HasExited;

    /// <summary>What parec wrote on standard error (complete once stopped).</summary>
    public string ErrorOutput => errors.IsCompleted ? errors.Result : "";

    /// <summary>Stops the recorder and returns every sample it delivered.</summary>
    public short[] Stop()
    {
        if (!process.HasExited)
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // Ended by itself meanwhile.
            }
        }
        process.WaitForExit();
        reader.Join();
        errors.Wait(TimeSpan.FromSeconds(5));
        lock (data)
        {
            var bytes = data.GetBuffer();
            var samples = new short[data.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
    }

    void Read()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        try
        {
            int count;
            while ((count = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (data)
                {
                    FirstDataAt ??= clock.Elapsed;
                    data.Write(buffer, 0, count);
                }
            }
        }
        catch (IOException)
        {
            // The pipe closed as parec was stopped.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
