/*
 * Runs one UNION ALL query through Database and sorts its mixed rows by Kind into two dictionaries
 * and a set, from which ReadAsync builds a PlayerProgress; an account without its own row is an
 * error.
 */
using Dapper;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Economy;

/// <summary>
/// Reads a player's progress as one statement: one snapshot without a transaction, and one round trip
/// to PostgreSQL. Each row is tagged with its table: the account (0), themes (1), concepts (2), ropes (3).
/// </summary>
internal sealed class ProgressStore(Database database)
{
    /// <summary>
    /// The first SELECT names the columns and the others line up by position, so A to D change
    /// meaning with Kind, and zeros pad the shorter rows. A change here needs the same change in
    /// the switch of ReadAsync: the row 2, 7, 1, 0, 450 becomes concept 7, open, no trophy, best
    /// score 450.
    /// </summary>
    private const string Progress =
        """
        SELECT 0 AS Kind, ruby_coin AS A, total_score AS B, is_rate_us AS C, 0 AS D FROM accounts WHERE id = @accountId
        UNION ALL SELECT 1, theme_idx, is_open, best_score, 0 FROM player_themes WHERE account_id = @accountId
        UNION ALL SELECT 2, concept_idx, is_open, is_trophy, best_score FROM player_concepts WHERE account_id = @accountId
        UNION ALL SELECT 3, rope_idx, 0, 0, 0 FROM player_ropes WHERE account_id = @accountId
        """;

    public async Task<PlayerProgress> ReadAsync(long accountId, CancellationToken cancellation)
    {
        var rows = await database.ReadOneAsync(connection => connection.QueryAsync<Row>(Progress, new { accountId }), cancellation);
        Row? account = null;
        var themes = new Dictionary<int, PlayerProgress.ThemeState>();
        var concepts = new Dictionary<int, PlayerProgress.ConceptState>();
        var ropes = new HashSet<int>();
        foreach (var row in rows)
        {
            switch (row.Kind)
            {
                case 0:
                    account = row;
                    break;
                case 1:
                    themes[(int)row.A] = new PlayerProgress.ThemeState(row.B != 0, (int)row.C);
                    break;
                case 2:
                    concepts[(int)row.A] = new PlayerProgress.ConceptState(row.B != 0, row.C != 0, (int)row.D);
                    break;
                // Takes the rope rows (3), but would also take a new Kind that has no case of its
                // own.
                default:
                    ropes.Add((int)row.A);
                    break;
            }
        }
        // Checked after the loop because UNION ALL promises no row order, so the account row may
        // come last.
        if (account is null)
        {
            throw new InvalidOperationException($"account {accountId} has a session but no row");
        }
        return new PlayerProgress(account.A, (int)account.B, account.C != 0, themes, concepts, ropes);
    }

    private sealed class Row
    {
        public long Kind { get; init; }
        public long A { get; init; }
        public long B { get; init; }
        public long C { get; init; }
        public long D { get; init; }
    }
}
