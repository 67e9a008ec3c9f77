using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// Calls into game code so that one faulty component is logged with context and the frame goes
/// on, instead of one exception taking the whole game down.
/// </summary>
internal static class Guard
{
    public static void Call(Component component, Action<Component> hook, string phase)
    {
        try
        {
            hook(component);
        }
        catch (Exception error)
        {
            Report(component, phase, error);
        }
    }

    public static void Report(Component component, string phase, Exception error)
    {
        var owner = component.SceneObjectOrNull?.Name ?? "(detached)";
        EngineLog.Error($"{component.GetType().Name} on '{owner}' failed while {phase}: {error}");
    }
}
