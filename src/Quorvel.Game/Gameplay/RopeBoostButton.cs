using System.Globalization;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Gameplay;

/// <summary>The HUD badge of the selected rope's coin multiplier ("X 1.1"), shown only for a rope with a bonus.</summary>
public sealed class RopeBoostButton : Behaviour
{
    public Text? multiple;

    protected override void OnCreate() =>
        multiple = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;

    protected override void OnStart()
    {
        int ability = InGameManager.Instance.RopeAbility;
        // A badge that says nothing (a rope without bonus) is not shown at all.
        SceneObject.SetActive(ability > 0);
        multiple?.Value = MultiplierText(ability);
    }

    /// <summary>"X " and the multiplier in single precision, up to seven significant digits without trailing zeros.</summary>
    public static string MultiplierText(int ability) =>
        "X " + (ability * 0.01f + 1f).ToString("G7", CultureInfo.InvariantCulture);
}
