using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Menu.Trophies;

/// <summary>
/// The trophy cabinet behind the Awards button: every theme's trophy with how many of the theme's
/// friends are cleared, the earned ones on a shining gold shelf, the others dimmed. It reads the
/// player's data each time it opens; the back key or its button closes it.
/// </summary>
public sealed class TrophyCabinet : Behaviour
{
    public const string ObjectName = "Trophy Cabinet";
    public static readonly Color EarnedShelf = new(1f, 0.84f, 0.36f);
    public static readonly Color WaitingShelf = new(0.9f, 0.88f, 0.93f);
    public static readonly Color Dimmed = new(0.35f, 0.33f, 0.42f, 0.85f);

    /// <summary>One shelf per theme, in theme order; set in the scene.</summary>
    public Shelf[] shelves = [];

    /// <summary>A theme's place in the cabinet.</summary>
    public sealed class Shelf
    {
        public Image? plate;
        public Image? icon;
        public Text? name;
        public Text? progress;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        var input = Runtime!.Input;
        if (input.BackPressed && !GeneralUI.Instance.IsPopupOpen && input.TakeBack()) Close();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Fills the shelves from the player's data.</summary>
    public void Refresh()
    {
        if (NetManager.LiveInstance?.NetData is not { } data) return;
        int i = 0;
        foreach (var (theme, _) in data.DataByTheme)
        {
            if (i >= shelves.Length) break;
            var shelf = shelves[i++];
            var concepts = data.ConceptDatasByTheme.GetValueOrDefault(theme) ?? [];
            // The first concept is the trophy; the others are the friends to clear.
            bool earned = concepts.Length > 0 && concepts[0].isTrophy;
            int friends = Math.Max(0, concepts.Length - 1);
            int cleared = concepts.Skip(1).Count(static c => c.isUnlocked && c.highScore >= c.clearScore);
            shelf.name?.Value = MenuUI.SpacedThemeName(theme);
            shelf.progress?.Value = earned ? "Earned!" : $"{cleared} / {friends} friends cleared";
            shelf.plate?.Color = earned ? EarnedShelf : WaitingShelf;
            if (shelf.icon is { } icon)
            {
                icon.Sprite ??= BundleManager.LiveInstance?.GetSprite(BundleType.ConceptIcon, theme + "_Trophy_Enable");
                icon.Color = earned ? Color.White : Dimmed;
            }
        }
    }
}
