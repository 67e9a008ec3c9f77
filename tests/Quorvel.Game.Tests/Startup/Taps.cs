using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.Startup;

/// <summary>A player's tap, through the real input and event system.</summary>
public static class Taps
{
    /// <summary>Presses on the middle of <paramref name="target"/>'s rectangle for one frame and releases it in the next.</summary>
    public static void Click(EngineRuntime runtime, HeadlessHost host, Component target)
    {
        var centre = RectTransform.Of(target.SceneObject).ScreenRect.Center;
        runtime.Input.ReportPointer(0, centre);
        host.Step();
        host.Step();
    }
}
