/*
 * Lays a player's progress over the catalogue to build answer objects. UserInfo hands each theme
 * to Theme, which adds its concepts and their levels; RopeList marks the rope designs found in a
 * set of owned indexes. The catalogue decides which entries appear and in what order, so saved
 * progress for an entry it lacks is left out.
 */
using Quorvel.Content.Bundles;
using Quorvel.Protocol.Answers;
using Quorvel.Server.Catalogue;
using Quorvel.Server.Economy;

namespace Quorvel.Server.Views;

/// <summary>
/// The answers built from a player's progress laid over the catalogue: every theme, concept, level
/// and rope design of the catalogue in its order, with what this player has unlocked and scored,
/// and each theme's bundle version and CRC from the content build.
/// </summary>
internal sealed class PlayerView(ServerCatalogue catalogue, BuildReport build)
{
    /// <summary>
    /// The total is the one kept in the progress, not a sum over the themes. The boost objects are
    /// shared between answers, so callers must not change them.
    /// </summary>
    public UserInfoData UserInfo(PlayerProgress progress) => new()
    {
        game_data = [.. catalogue.Source.Themes.Select(theme => Theme(theme, progress))],
        total_score = progress.TotalScore,
        ruby_coin = (int)progress.RubyCoin,
        is_rate_us = progress.IsRateUs,
        tap_boost_effect = ItemEffects.TapBoost,
        jump_boost_effect = ItemEffects.JumpBoost,
        coin_boost_effect = ItemEffects.CoinBoost,
    };

    /// <summary>
    /// Ownership goes by Index, not Number. The invariant culture keeps a decimal point in the
    /// ability whatever the server's locale.
    /// </summary>
    public RopeCustomNetData[] RopeList(IReadOnlySet<int> owned) =>
        [.. catalogue.Source.RopeDesigns.Select(design => new RopeCustomNetData
        {
            idx = design.Index,
            number = design.Number,
            name = design.Name,
            custom_type = design.CustomType.ToString(),
            buy_type = design.BuyType.ToString(),
            skin_coin = design.SkinCoin,
            ruby_coin = design.RubyCoin,
            is_have = owned.Contains(design.Index),
            ability = design.Ability.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })];

    /// <summary>
    /// object_idx is the concept's place within this theme, from 0, while idx is its catalogue
    /// index.
    /// </summary>
    private LoadingData.GameData Theme(Content.Catalogue.ThemeEntry theme, PlayerProgress progress)
    {
        // Null when the player has no entry for the theme, which then reads as closed with score
        // 0.
        var state = progress.Themes.GetValueOrDefault(theme.Index);
        var bundle = build.Find(theme.BundleName);
        return new LoadingData.GameData
        {
            theme_idx = theme.Index,
            theme_name = theme.Name,
            theme_comment = theme.Comment,
            theme_open = state?.IsOpen ?? false,
            theme_price = theme.UnlockablePrice,
            theme_crc = bundle?.Crc ?? 0,
            theme_crc_version = bundle?.Version ?? 0,
            total_score = state?.BestScore ?? 0,
            object_info = [.. catalogue.ConceptsOf(theme).Select((concept, position) =>
            {
                // Null reads as closed and unscored. A trophy shows at position 0 alone: at
                // position 2 a saved IsTrophy still gives false.
                var owned = progress.Concepts.GetValueOrDefault(concept.Index);
                return new LoadingData.ObjectInfo
                {
                    idx = concept.Index,
                    object_idx = position,
                    jumping_object_concept = concept.Concept,
                    concept_price = concept.UnlockablePrice,
                    concept_open = owned?.IsOpen ?? false,
                    concept_score = owned?.BestScore ?? 0,
                    is_trophy = position == 0 && (owned?.IsTrophy ?? false),
                    clear_score = concept.ClearScore,
                    jump_object = [.. catalogue.Source.LevelsOf(concept.Concept).Select(level => new LoadingData.JumpingObjectInfo
                    {
                        idx = level.Number,
                        jumping_object_level = level.Name,
                        change_count = level.NextUpgradeCount,
                        ruby_coin = level.RubyCoinCount,
                    })],
                };
            })],
        };
    }
}
