using Dapper;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Economy;

/// <summary>Reads a player's progress in one snapshot.</summary>
internal sealed class ProgressStore(Database database)
{
    public Task<PlayerProgress> ReadAsync(long accountId, CancellationToken cancellation) =>
        database.ReadAsync(async (connection, transaction) =>
        {
            var account = await connection.QuerySingleAsync<AccountRow>(
                "SELECT ruby_coin AS RubyCoin, total_score AS TotalScore, is_rate_us AS IsRateUs FROM accounts WHERE id = @accountId",
                new { accountId }, transaction);
            var themes = await connection.QueryAsync<ThemeRow>(
                "SELECT theme_idx AS ThemeIdx, is_open AS IsOpen, best_score AS BestScore FROM player_themes WHERE account_id = @accountId",
                new { accountId }, transaction);
            var concepts = await connection.QueryAsync<ConceptRow>(
                """
                SELECT concept_idx AS ConceptIdx, is_open AS IsOpen, is_trophy AS IsTrophy, best_score AS BestScore
                FROM player_concepts WHERE account_id = @accountId
                """,
                new { accountId }, transaction);
            var ropes = await connection.QueryAsync<long>(
                "SELECT rope_idx FROM player_ropes WHERE account_id = @accountId", new { accountId }, transaction);
            return new PlayerProgress(
                account.RubyCoin,
                (int)account.TotalScore,
                account.IsRateUs != 0,
                themes.ToDictionary(t => (int)t.ThemeIdx, t => new PlayerProgress.ThemeState(t.IsOpen != 0, (int)t.BestScore)),
                concepts.ToDictionary(c => (int)c.ConceptIdx, c => new PlayerProgress.ConceptState(c.IsOpen != 0, c.IsTrophy != 0, (int)c.BestScore)),
                ropes.Select(r => (int)r).ToHashSet());
        }, cancellation);

    private sealed class AccountRow
    {
        public long RubyCoin { get; init; }
        public long TotalScore { get; init; }
        public long IsRateUs { get; init; }
    }

    private sealed class ThemeRow
    {
        public long ThemeIdx { get; init; }
        public long IsOpen { get; init; }
        public long BestScore { get; init; }
    }

    private sealed class ConceptRow
    {
        public long ConceptIdx { get; init; }
        public long IsOpen { get; init; }
        public long IsTrophy { get; init; }
        public long BestScore { get; init; }
    }
}
