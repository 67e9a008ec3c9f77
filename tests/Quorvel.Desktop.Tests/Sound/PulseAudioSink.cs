using System.Diagnostics;
using System.Net.Sockets;

namespace Quorvel.Desktop.Tests.Sound;

/// <summary>
/// A private PulseAudio server for one test: a null sink (a sound card that plays into nothing)
/// and a socket of its own in a temporary folder, so it never meets a desktop's own server.
/// Root may run it: without --system it only warns. What reaches the sink is recorded from its
/// monitor with parec.
/// </summary>
internal sealed class PulseAudioSink : IDisposable
{
    public const string SinkName = "quorvel";
    public const int SampleRate = 44100;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    private readonly Process daemon;
    private readonly string folder;
    private Process? recorder;
    private Task? copying;

    private PulseAudioSink(Process daemon, string folder, string socket)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = "unix:" + socket;
    }

    /// <summary>The server's address, for PULSE_SERVER.</summary>
    public string Address { get; }

    public static PulseAudioSink? TryStart(out string whyNot)
    {
        whyNot = "";
        if (!InstalledTool.Exists("pulseaudio") || !InstalledTool.Exists("parec"))
        {
            whyNot = "pulseaudio and parec are not installed (apt-get install pulseaudio pulseaudio-utils)";
            return null;
        }
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-pulse", Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "--log-target=stderr",
            $"--load=module-null-sink sink_name={SinkName} rate={SampleRate} channels=2",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(arg);
        }
        // Its state and runtime files stay in the test's folder.
        foreach (var name in new[] { "HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "XDG_CONFIG_HOME" }) start.Environment[name] = folder;
        start.Environment.Remove("PULSE_SERVER");
        var daemon = Process.Start(start)!;
        var log = new System.Text.StringBuilder();
        daemon.ErrorDataReceived += (_, line) => { lock (log) log.AppendLine(line.Data); };
        daemon.OutputDataReceived += static (_, _) => { };
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit && !daemon.HasExited)
        {
            if (Accepts(socket)) return new PulseAudioSink(daemon, folder, socket);
            Thread.Sleep(50);
        }
        if (!daemon.HasExited) daemon.Kill();
        daemon.WaitForExit(2000);
        lock (log) whyNot = $"pulseaudio did not start within {StartLimit.TotalSeconds} s: {log.ToString().Trim()}";
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
        return null;
    }

    /// <summary>Starts recording what the sink plays (mono, 16 bits, <see cref="SampleRate"/>) into <paramref name="file"/>.</summary>
    public void Record(string file)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--server", Address, "--device", SinkName + ".monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--raw", "--latency-msec=20" })
            start.ArgumentList.Add(arg);
        recorder = Process.Start(start)!;
        recorder.ErrorDataReceived += static (_, _) => { };
        recorder.BeginErrorReadLine();
        // Shared for reading: the test listens to it while it grows.
        var output = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(output).ContinueWith(_ => output.Dispose(), TaskScheduler.Default);
    }

    /// <summary>Ends the recording; the file then holds all of it.</summary>
    public void StopRecording()
    {
        if (recorder is null) return;
        if (!recorder.HasExited) recorder.Kill();
        recorder.WaitForExit(5000);
        copying?.Wait(TimeSpan.FromSeconds(5));
        recorder.Dispose();
        recorder = null;
    }

    public void Dispose()
    {
        StopRecording();
        if (!daemon.HasExited) daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket file the server still held; the temporary folder is cleaned up later.
        }
    }

    private static bool Accepts(string socket)
    {
        if (!File.Exists(socket)) return false;
        try
        {
            using var client = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            client.Connect(new UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
