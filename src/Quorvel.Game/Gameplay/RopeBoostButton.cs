using System.Globalization;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Gameplay;

/// <summary>The HUD badge of the selected rope's coin multiplier ("X 1.1"); grey and without text for a rope with no bonus.</summary>
public sealed class RopeBoostButton : Behaviour
{
    public static readonly Color NoBonusColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? multiple;

    protected override void OnCreate() =>
        multiple = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;

    protected override void OnStart()
    {
        int ability = InGameManager.Instance.RopeAbility;
        if (GetComponent<Image>() is { } image) image.Color = ability <= 0 ? NoBonusColor : Color.White;
        if (multiple is null) return;
        multiple.Value = MultiplierText(ability);
        multiple.SceneObject.SetActive(ability > 0);
    }

    /// <summary>"X " and the multiplier in single precision, up to seven significant digits without trailing zeros.</summary>
    public static string MultiplierText(int ability) =>
        "X " + (ability * 0.01f + 1f).ToString("G7", CultureInfo.InvariantCulture);
}
