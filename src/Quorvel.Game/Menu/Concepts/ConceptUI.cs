using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Net;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// The row of the current theme's concepts: the trophy button at its head once the trophy has
/// been earned, then one button per concept from the theme's second concept on, a slot each.
/// </summary>
public sealed class ConceptUI : Behaviour
{
    /// <summary>Width of the row without any button.</summary>
    public const float startWidth = 30f;

    /// <summary>Horizontal anchored position of the first slot.</summary>
    public const float startButtonX = 201f;

    /// <summary>The slot pitch.</summary>
    public const float width = 308f;

    public TrophyButton? trophyButton;

    /// <summary>The concept buttons in row order: button k shows concept k + 1.</summary>
    public ConceptButton[] conceptButtons = [];

    /// <summary>Handed to every concept button as its unlock effect.</summary>
    public ParticleSystem? unlockParticle;

    public RectTransform? rowRect;

    /// <summary>The theme the row was last laid out for; none before its first layout.</summary>
    public string? LaidOutTheme { get; private set; }

    protected override void OnCreate()
    {
        rowRect = RectTransform.Of(SceneObject);
        foreach (var button in conceptButtons) button.UnlockParticle = unlockParticle;
    }

    protected override void OnStart()
    {
        MenuManager.Instance.OnThemeChange += RefreshUI;
        RefreshUI();
    }

    /// <summary>Lays the row out for the current theme.</summary>
    public void RefreshUI()
    {
        var theme = GameManager.Instance.ThemeName;
        var concepts = NetManager.Instance.NetData!.ConceptDatasByTheme[theme];
        int n = concepts.Length;
        int hidden = concepts[0].isUnlocked ? 0 : 1;
        var bundles = BundleManager.Instance;

        if (hidden == 0 && trophyButton is not null)
        {
            trophyButton.IconSprite = bundles.GetSprite(BundleType.ConceptIcon, theme + "_Trophy_Enable");
            trophyButton.SetData(concepts[0]);
            trophyButton.Concept = concepts[0].concept;
        }
        trophyButton?.SceneObject.SetActive(hidden == 0);

        if (rowRect is not null) rowRect.SizeDelta = rowRect.SizeDelta with { X = RowWidth(n, hidden) };
        for (int i = 1; i < n && i - 1 < conceptButtons.Length; i++)
        {
            var button = conceptButtons[i - 1];
            button.Index = i;
            button.EnableButtonSprite = bundles.GetSprite(BundleType.ConceptIcon, concepts[i].concept + "_Enable");
            button.DisableButtonSprite = bundles.GetSprite(BundleType.ConceptIcon, concepts[i].concept + "_Disable");
            button.Data = concepts[i];
            button.Refresh();
            var rect = RectTransform.Of(button.SceneObject);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = SlotX(i, hidden) };
        }
        LaidOutTheme = theme;
    }

    /// <summary>The row's width for <paramref name="conceptCount"/> concepts, the trophy's slot left out when <paramref name="hidden"/> is 1.</summary>
    public static float RowWidth(int conceptCount, int hidden) => (conceptCount - hidden) * width + startWidth;

    /// <summary>Where the button of concept <paramref name="index"/> sits: from the first slot, or the second when the trophy takes the first.</summary>
    public static float SlotX(int index, int hidden) => (index - hidden) * width + startButtonX;
}
