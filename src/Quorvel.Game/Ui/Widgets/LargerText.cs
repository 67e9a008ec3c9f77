using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// Over a HUD or a dialog: while the larger text option is on, every text under it is shown up
/// to <see cref="AccessPreference.LargerTextScale"/> times its size, each as far as its own box
/// holds it, so nothing runs over its neighbours. The texts are looked up when the element is
/// shown and when the option changes.
/// </summary>
public sealed class LargerText : Behaviour
{
    private bool? applied;

    /// <summary>The scale the texts have now: 1, or the larger text's.</summary>
    public float Scale => applied == true ? AccessPreference.LargerTextScale : 1f;

    protected override void OnEnable() => applied = null;

    protected override void OnUpdate()
    {
        bool on = AccessPreference.IsOn(Runtime, AccessOption.LargerText);
        if (applied == on) return;
        applied = on;
        foreach (var text in GetComponentsInChildren<Text>(includeInactive: true)) text.Scale = Scale;
    }
}
