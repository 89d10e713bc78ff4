using System.Diagnostics;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// A PulseAudio server of the test's own, whose only output is a null sink: what the game plays
/// there can be recorded from the sink's monitor (parec) and measured.
/// </summary>
internal sealed class PrivatePulse : IDisposable
{
    public const string Sink = "deepvein_rec";
    private readonly Process mServer;

    public PrivatePulse(string folder)
    {
        var pulseaudio = DesktopBuild.FindOnPath("pulseaudio");
        Assert.True(pulseaudio != null && DesktopBuild.FindOnPath("parec") != null,
            "The window sound test needs pulseaudio and parec: install the pulseaudio and pulseaudio-utils packages (.ci/run does).");
        Folder = Path.Combine(folder, "pulse");
        Directory.CreateDirectory(Folder);
        Socket = Path.Combine(Folder, "native");
        var start = new ProcessStartInfo
        {
            FileName = pulseaudio,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        foreach (var argument in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit", "--log-target=stderr",
            "-L", "module-null-sink sink_name=" + Sink + " rate=44100 channels=2",
            "-L", "module-native-protocol-unix auth-anonymous=1 socket=" + Socket,
        })
        {
            start.ArgumentList.Add(argument);
        }

        // Its state and cookie stay in the test's folder, clear of the user's own sound setup.
        start.Environment["HOME"] = Folder;
        start.Environment["XDG_RUNTIME_DIR"] = Folder;
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(Folder, "run");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(Folder, "state");
        start.Environment.Remove("DISPLAY");
        mServer = Process.Start(start)!;
        mServer.OutputDataReceived += (_, _) => { };
        mServer.ErrorDataReceived += (_, _) => { };
        mServer.BeginOutputReadLine();
        mServer.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(Socket) && deadline.Elapsed < TimeSpan.FromSeconds(30) && !mServer.HasExited)
        {
            System.Threading.Thread.Sleep(50);
        }

        Assert.True(File.Exists(Socket), "The private PulseAudio server did not start.");
    }

    public string Folder { get; }

    public string Socket { get; }

    /// <summary>What a client needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_SINK"] = Sink,
    };

    /// <summary>A script line that records the sink's monitor as 16-bit stereo at 44.1 kHz into a file, in the background ($rec).</summary>
    public static string RecordInBackground(string file) =>
        $"""parec -d {Sink}.monitor --raw --format=s16le --rate=44100 --channels=2 > '{file}' & rec=$!""";

    /// <summary>Peak and RMS level of a recording in dBFS (−inf for digital silence).</summary>
    public static (double Peak, double Rms, int Samples) Levels(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var count = bytes.Length / 2;
        var peak = 0;
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            int sample = (short)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8));
            peak = Math.Max(peak, Math.Abs(sample));
            sum += (double)sample * sample;
        }

        static double Db(double value) => value <= 0 ? double.NegativeInfinity : 20 * Math.Log10(value / 32768.0);
        return (Db(peak), count == 0 ? double.NegativeInfinity : Db(Math.Sqrt(sum / count)), count);
    }

    /// <summary>The left channel of a recording.</summary>
    public static short[] LeftChannel(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var left = new short[bytes.Length / 4];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = (short)(bytes[4 * i] | (bytes[(4 * i) + 1] << 8));
        }

        return left;
    }

    /// <summary>The RMS level in dBFS of the loudest stretch of that many seconds (both channels), in steps of half a stretch.</summary>
    public static double LoudestWindow(string file, double seconds)
    {
        var bytes = File.ReadAllBytes(file);
        var count = bytes.Length / 2;
        var window = Math.Max(2, (int)(seconds * 44100) * 2);
        var loudest = 0.0;
        for (var start = 0; start + window <= count; start += window / 2)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
            {
                double sample = (short)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8));
                sum += sample * sample;
            }

            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }

        return loudest <= 0 ? double.NegativeInfinity : 20 * Math.Log10(loudest / 32768.0);
    }

    public void Dispose()
    {
        try
        {
            if (!mServer.HasExited)
            {
                mServer.Kill();
                mServer.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        mServer.Dispose();
    }
}
