using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// Marks the card of the character standing on the menu's stage: its face turns gold and it stands a
/// little larger than its neighbours. A card in the middle of its purchase flip is left to the flip.
/// </summary>
public sealed class ChosenCardHighlight : Behaviour
{
    public static readonly Color ChosenFace = new(1f, 0.86f, 0.42f);
    public const float ChosenScale = 1.07f;

    public ConceptButton[] buttons = [];
    public TrophyButton? trophy;

    private readonly Dictionary<Behaviour, Color> plainFaces = [];

    /// <summary>The card shown as chosen now, if any.</summary>
    public Behaviour? Chosen { get; private set; }

    protected override void OnLateUpdate()
    {
        var menu = MenuManager.LiveInstance;
        string concept = menu is { currentJumpingObject.ActiveSelf: true, IsEnableLock: false } ? GameManager.Instance.Concept ?? "" : "";
        Chosen = null;
        if (trophy is not null) Mark(trophy, concept.Length > 0 && trophy.isEnable && trophy.Concept == concept);
        foreach (var button in buttons)
        {
            if (button.IsFlipping) continue;
            Mark(button, concept.Length > 0 && button.SceneObject.ActiveSelf && button.Data.concept == concept && button.CurrentState is ConceptButtonEnable);
        }
    }

    private void Mark(Behaviour card, bool chosen)
    {
        if (card.GetComponent<Image>() is not { } face) return;
        if (!plainFaces.TryGetValue(card, out var plain)) plainFaces[card] = plain = face.Color;
        face.Color = chosen ? ChosenFace : plain;
        float scale = chosen ? ChosenScale : 1f;
        card.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (chosen) Chosen = card;
    }
}
