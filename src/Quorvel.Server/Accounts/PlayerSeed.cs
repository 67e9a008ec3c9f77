using System.Data.Common;
using Dapper;
using Quorvel.Server.Catalogue;

namespace Quorvel.Server.Accounts;

/// <summary>
/// A new account as the catalogue sets a new player up: the starting balance, and owned what the
/// catalogue marks as a new player's (the first theme with its free concept, the first rope design).
/// </summary>
internal sealed class PlayerSeed(ServerCatalogue catalogue, int startingRubyCoin, TimeProvider clock)
{
    public async Task CreateAsync(DbConnection connection, DbTransaction transaction, long accountId)
    {
        await connection.ExecuteAsync(
            """
            INSERT INTO accounts (id, ruby_coin, total_score, is_rate_us, history_google, history_facebook, created_at)
            VALUES (@accountId, @startingRubyCoin, 0, 0, 0, 0, @now)
            """,
            new { accountId, startingRubyCoin, now = clock.GetUtcNow().ToUnixTimeMilliseconds() },
            transaction);
        await connection.ExecuteAsync(
            "INSERT INTO player_themes (account_id, theme_idx, is_open, best_score) VALUES (@accountId, @index, 1, 0)",
            catalogue.Source.Themes.Where(t => t.IsUnlocked).Select(t => new { accountId, index = t.Index }),
            transaction);
        await connection.ExecuteAsync(
            "INSERT INTO player_concepts (account_id, concept_idx, is_open, is_trophy, best_score) VALUES (@accountId, @index, 1, 0, 0)",
            catalogue.Source.Concepts.Where(c => c.IsUnlocked).Select(c => new { accountId, index = c.Index }),
            transaction);
        await connection.ExecuteAsync(
            "INSERT INTO player_ropes (account_id, rope_idx) VALUES (@accountId, @index)",
            catalogue.Source.RopeDesigns.Where(r => r.IsBought).Select(r => new { accountId, index = r.Index }),
            transaction);
    }
}
