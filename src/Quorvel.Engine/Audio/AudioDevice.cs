using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Audio;

/// <summary>
/// The sound device, opened on first use, and only once a window host has enabled it: a
/// headless run never makes a raylib call. Where the device is off or cannot be opened, audio
/// is silent and says so once in the log; sources still keep time, so game logic behaves the
/// same with or without sound.
/// </summary>
public static class AudioDevice
{
    private static bool enabled;
    private static bool failed;
    private static bool silenceReported;

    public static bool IsOpen { get; private set; }

    /// <summary>Counts openings, so sounds made for an earlier device are never touched again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Allows opening the device on demand; called by the window host.</summary>
    public static void Enable()
    {
        enabled = true;
        failed = false;
    }

    /// <summary>Closes the device if it is open and falls back to silence.</summary>
    public static void Close()
    {
        enabled = false;
        if (!IsOpen) return;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }

    internal static bool TryOpen()
    {
        if (IsOpen) return true;
        if (!enabled)
        {
            ReportSilence("Audio is silent: no audio device in this run.");
            return false;
        }
        if (failed) return false;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            failed = true;
            ReportSilence("Audio is silent: no audio device could be opened.");
            return false;
        }
        IsOpen = true;
        Generation++;
        return true;
    }

    internal static bool IsCurrent(int generation) => IsOpen && generation == Generation;

    private static void ReportSilence(string message)
    {
        if (silenceReported) return;
        silenceReported = true;
        EngineLog.Info(message);
    }
}
