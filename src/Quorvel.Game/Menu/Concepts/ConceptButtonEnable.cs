using System.Globalization;
using Quorvel.Game.Core;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>The concept is owned: the button shows the progress to its clear score; a tap puts it on the stage.</summary>
public sealed class ConceptButtonEnable : ConceptButtonState
{
    public override void Enter(ConceptButton conceptButton)
    {
        ChangeUI(conceptButton);
        conceptButton.EnableGroup?.SetActive(true);
        conceptButton.DisableGroup?.SetActive(false);
    }

    public override void Exit(ConceptButton conceptButton) => conceptButton.EnableGroup?.SetActive(false);

    public override void ChangeUI(ConceptButton conceptButton)
    {
        var (text, fill) = Progress(conceptButton.Data.highScore, conceptButton.Data.clearScore);
        var parts = conceptButton.EnableButtonUI;
        parts.percent?.Value = text;
        parts.slider?.FillAmount = fill;
        conceptButton.Icon?.Sprite = parts.sprite;
    }

    public override void OnClick(ConceptButton conceptButton) => MenuManager.Instance.ChangeJumpingObject(conceptButton.Index);

    /// <summary>
    /// The progress text and bar fill of a best score <paramref name="highScore"/> toward a clear
    /// score <paramref name="clearScore"/>: the whole percent, in single precision, cut toward
    /// zero, or "Complete" with a full bar once the clear score is reached.
    /// </summary>
    public static (string Text, float Fill) Progress(int highScore, int clearScore)
    {
        if (highScore >= clearScore) return (StringValue.Complete, 1f);
        float onePercent = clearScore * 0.01f;
        int percent = (int)(highScore / onePercent);
        return (percent.ToString(CultureInfo.InvariantCulture) + "%", highScore / (float)clearScore);
    }
}
