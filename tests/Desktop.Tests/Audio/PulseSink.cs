using System.Diagnostics;
using Engine.Desktop.Platform;

namespace Desktop.Tests.Audio;

/// <summary>
/// A private PulseAudio daemon with one null sink, started for the tests of one class and stopped after them.
/// It runs as any user, root included (a user daemon in its own runtime folder, never the system one), and
/// records the sink's monitor with parec. Where the daemon cannot start, <see cref="SkipReason"/> says why.
/// </summary>
public sealed class PulseSink : IDisposable
{
    public const string SinkName = "hs_test";
    public const int Rate = 44100;

    private readonly string dir;
    private readonly Process? daemon;
    private readonly List<string> daemonLog = new();

    public PulseSink()
    {
        dir = Directory.CreateTempSubdirectory("hs-pulse-").FullName;
        Socket = Path.Combine(dir, "native");
        string? pulseaudio = Which("pulseaudio");
        string? parec = Which("parec");
        if (pulseaudio is null || parec is null)
        {
            SkipReason = "PulseAudio is not installed (pulseaudio and parec are needed)";
            return;
        }

        var info = Start(pulseaudio,
            "--daemonize=no", "--system=false", "--exit-idle-time=-1", "--disallow-exit=true", "--use-pid-file=no",
            "--disable-shm=true", "-n", "--log-target=stderr",
            $"--load=module-null-sink sink_name={SinkName} rate={Rate} channels=2",
            $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1");
        try
        {
            daemon = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            SkipReason = "PulseAudio did not start: " + e.Message;
            return;
        }

        if (daemon is null)
        {
            SkipReason = "PulseAudio did not start";
            return;
        }

        daemon.ErrorDataReceived += (_, e) =>
        {
            lock (daemonLog)
            {
                if (e.Data is not null)
                {
                    daemonLog.Add(e.Data);
                }
            }
        };
        daemon.BeginErrorReadLine();
        daemon.StandardOutput.Close();
        var until = Stopwatch.StartNew();
        // A machine busy with other tests can take a while to bring the daemon up.
        while (until.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (daemon.HasExited)
            {
                break;
            }

            if (File.Exists(Socket))
            {
                return;
            }

            Thread.Sleep(50);
        }

        SkipReason = "PulseAudio did not come up: " + string.Join(" | ", LogTail());
        Stop(daemon);
    }

    public string? SkipReason { get; }

    public string Socket { get; }

    public string Server => "unix:" + Socket;

    /// <summary>Points this process's sound device at the sink until the returned scope ends.</summary>
    public IDisposable Route()
    {
        NativeEnvironment.Set("PULSE_SERVER", Server);
        return new Scope(() => NativeEnvironment.Unset("PULSE_SERVER"));
    }

    /// <summary>Starts recording the sink's monitor as 16-bit stereo; stopping hands back the samples.</summary>
    public Recorder Record() => new(this);

    public void Dispose()
    {
        Stop(daemon);
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal ProcessStartInfo Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Everything the daemon and its clients keep goes to the private folder, never a real session's.
        info.Environment["HOME"] = dir;
        info.Environment["XDG_RUNTIME_DIR"] = dir;
        info.Environment["XDG_CONFIG_HOME"] = dir;
        info.Environment["PULSE_RUNTIME_PATH"] = dir;
        info.Environment["PULSE_STATE_PATH"] = dir;
        info.Environment["PULSE_SERVER"] = Server;
        return info;
    }

    private string[] LogTail()
    {
        lock (daemonLog)
        {
            return daemonLog.Skip(Math.Max(0, daemonLog.Count - 3)).ToArray();
        }
    }

    internal static void Stop(Process? p)
    {
        if (p is null)
        {
            return;
        }

        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(3000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    private static string? Which(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    public sealed class Recorder : IDisposable
    {
        private readonly Process? parec;
        private readonly MemoryStream bytes = new();
        private readonly Task copy;

        internal Recorder(PulseSink sink)
        {
            var info = sink.Start(Which("parec")!, "-d", SinkName + ".monitor", "--raw", "--format=s16le",
                $"--rate={Rate}", "--channels=2", "--latency-msec=10");
            parec = Process.Start(info)!;
            parec.ErrorDataReceived += (_, _) => { };
            parec.BeginErrorReadLine();
            copy = Task.Run(() =>
            {
                var buffer = new byte[8192];
                var from = parec.StandardOutput.BaseStream;
                int n;
                while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (bytes)
                    {
                        bytes.Write(buffer, 0, n);
                    }
                }
            });
        }

        /// <summary>Seconds recorded so far.</summary>
        public double Seconds
        {
            get
            {
                lock (bytes)
                {
                    return bytes.Length / 4.0 / Rate;
                }
            }
        }

        /// <summary>Waits until the monitor delivers sound data, so nothing played after this is missed.</summary>
        public bool WaitUntilFlowing(TimeSpan timeout)
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed < timeout)
            {
                if (Seconds > 0.2)
                {
                    return true;
                }

                Thread.Sleep(20);
            }

            return false;
        }

        /// <summary>
        /// Waits until <paramref name="seconds"/> more have been recorded: the sound played until now has come
        /// through the sink's latency, however long a loaded machine keeps it.
        /// </summary>
        public bool WaitForMore(double seconds, TimeSpan timeout)
        {
            double until = Seconds + seconds;
            var watch = Stopwatch.StartNew();
            while (Seconds < until)
            {
                if (watch.Elapsed > timeout)
                {
                    return false;
                }

                Thread.Sleep(20);
            }

            return true;
        }

        /// <summary>Waits until the last <paramref name="seconds"/> recorded stay under <paramref name="threshold"/>; returns the seconds recorded then, or -1.</summary>
        public double WaitForQuiet(double seconds, float threshold, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            int window = (int)(seconds * Rate) * 4;
            int limit = (int)(threshold * 32768f);
            while (watch.Elapsed < timeout)
            {
                lock (bytes)
                {
                    if (bytes.Length >= window)
                    {
                        var buffer = bytes.GetBuffer();
                        int end = (int)bytes.Length & ~3;
                        bool quiet = true;
                        for (int i = end - window; i + 1 < end && quiet; i += 2)
                        {
                            quiet = Math.Abs((short)(buffer[i] | (buffer[i + 1] << 8))) < limit;
                        }

                        if (quiet)
                        {
                            return end / 4.0 / Rate;
                        }
                    }
                }

                Thread.Sleep(20);
            }

            return -1;
        }

        /// <summary>Stops the recorder; the left and right samples, scaled to [-1, 1), with the raw peak.</summary>
        public Recording Stop()
        {
            PulseSink.Stop(parec);
            copy.Wait(3000);
            byte[] raw;
            lock (bytes)
            {
                raw = bytes.ToArray();
            }

            return Recording.FromPcm16(raw, Rate);
        }

        public void Dispose() => PulseSink.Stop(parec);
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
