using Quorvel.Engine.Scenes;
using Quorvel.Game.Net;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The small note at the foot of the screen while changes of progress wait for the server: they are
/// kept on this device and on their way. It shows only once they have waited a moment, so the quick
/// delivery after every run does not flicker, and goes when the last one is delivered.
/// </summary>
public sealed class PendingBadge : Behaviour
{
    public const string Label = "Saved here · syncing…";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(0.75);

    private DateTime waitingSince = DateTime.MaxValue;

    public SceneObject? badge { get; init; }

    protected override void OnUpdate()
    {
        var waiting = NetManager.LiveInstance is { PendingChanges: > 0 };
        if (!waiting)
        {
            waitingSince = DateTime.MaxValue;
        }
        else if (waitingSince == DateTime.MaxValue)
        {
            waitingSince = DateTime.UtcNow;
        }
        var show = waiting && DateTime.UtcNow - waitingSince >= Patience;
        if (badge is not null && badge.ActiveSelf != show)
        {
            badge.SetActive(show);
        }
    }
}
