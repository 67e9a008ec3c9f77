using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>
/// Where the game is heard from, usually on the camera. Spatial sources fade with their
/// distance to the most recently enabled listener of the running runtime.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> Listening = [];
    private static float volume = 1f;
    private EngineRuntime? runtime;

    /// <summary>Master volume of every source, 0 (muted) to 1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal static AudioListener? Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            for (int i = Listening.Count - 1; i >= 0; i--)
                if (Listening[i].runtime == runtime) return Listening[i];
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        Listening.Add(this);
    }

    protected internal override void OnDisable() => Listening.Remove(this);
}
