/*
 * Records verified runs and keeps the ranked boards built from them. A recorded run first claims
 * its ticket in verified_runs, then raises the player's row on four boards in leaderboard, and
 * moves the player between scores in leaderboard_counts, all in one transaction so that rows and
 * counts agree. Reading depends on that agreement: a player's rank comes from summing the counts
 * of higher scores, plus the equal scores that come earlier. Reads and ranks share one order:
 * higher score, then earlier time, then lower account id.
 */
using System.Data.Common;
using Dapper;
using Quorvel.Protocol.Answers;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Replays;

/// <summary>
/// Verified runs and the boards made of them: per theme and over all themes, for all time and
/// for the current week (from Monday 00:00 UTC). A board holds each player's best; ties go to
/// whoever reached the score first.
/// </summary>
internal sealed class LeaderboardStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// Stored in the theme column like a theme's name, so the overall boards use the same tables
    /// and queries as the others.
    /// </summary>
    public const string AllThemes = "";
    public const int TopCount = 100;
    /// <summary>
    /// Taken on each side of the player's own entry, so that view holds at most 5 entries.
    /// </summary>
    public const int Neighbours = 2;

    /// <summary>Monday 00:00 UTC of the week of <paramref name="at"/>, in Unix milliseconds.</summary>
    public static long WeekStart(DateTimeOffset at)
    {
        var day = at.UtcDateTime.Date;
        // DayOfWeek starts at Sunday = 0; the shift makes Monday 0, Wednesday (3 + 6) % 7 = 2 and
        // Sunday 6, so a Sunday still belongs to the week begun six days before.
        int sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero).ToUnixTimeMilliseconds();
    }

    /// <summary>
    /// Counts a verified run on its theme's boards and the boards over all themes; false when this
    /// ticket's run was counted before at this score or higher (a continued run counts again, higher).
    /// </summary>
    public async Task<bool> RecordAsync(string ticket, long accountId, string theme, int score, CancellationToken cancellation)
    {
        // The clock is read once, so the time reached and the week it is filed under cannot fall
        // on different sides of Monday midnight.
        var now = clock.GetUtcNow();
        long reachedAt = now.ToUnixTimeMilliseconds();
        long week = WeekStart(now);
        var refusal = await database.WriteAsync(async (connection, transaction) =>
        {
            // Changes no row when the ticket already has this score or a higher one, or was
            // recorded for another account; that zero stops the boards from being touched.
            int added = await connection.ExecuteAsync(
                """
                INSERT INTO verified_runs (ticket, account_id, theme, score, reached_at) VALUES (@ticket, @accountId, @theme, @score, @reachedAt)
                ON CONFLICT (ticket) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at
                WHERE excluded.score > verified_runs.score AND verified_runs.account_id = excluded.account_id
                """,
                new { ticket, accountId, theme, score, reachedAt }, transaction);
            if (added == 0) return Duplicate;
            // Period 0 means all time; a weekly board is keyed by its Monday in milliseconds.
            foreach (var (board, period) in new[] { (theme, 0L), (theme, week), (AllThemes, 0L), (AllThemes, week) })
            {
                var place = new { board, period, accountId, score, reachedAt };
                var old = await connection.ExecuteScalarAsync<long?>(
                    "SELECT score FROM leaderboard WHERE theme = @board AND period_start = @period AND account_id = @accountId" + rowLock, place, transaction);
                // A missing row gives null, which compares false and goes on to the insert. An
                // equal score is skipped, so the earlier reached_at stays and keeps its place in a
                // tie.
                if (old >= score) continue;
                if (old is null)
                {
                    await connection.ExecuteAsync(
                        "INSERT INTO leaderboard (theme, period_start, account_id, score, reached_at) VALUES (@board, @period, @accountId, @score, @reachedAt)", place, transaction);
                }
                else
                {
                    await connection.ExecuteAsync(
                        "UPDATE leaderboard SET score = @score, reached_at = @reachedAt WHERE theme = @board AND period_start = @period AND account_id = @accountId", place, transaction);
                    // The player leaves the old score before joining the new one, so a board
                    // counts each player once: going from 120 to 150 takes one from 120 and adds
                    // one to 150.
                    await Count(connection, transaction, board, period, (int)old.Value, -1);
                }
                await Count(connection, transaction, board, period, score, +1);
            }
            return null;
        }, cancellation);
        return refusal is null;
    }

    /// <summary>A board's top, the player's own entry and the entries around it.</summary>
    public Task<LeaderboardData> ReadAsync(string theme, bool thisWeek, long accountId, CancellationToken cancellation)
    {
        long period = thisWeek ? WeekStart(clock.GetUtcNow()) : 0L;
        return database.ReadAsync(async (connection, transaction) =>
        {
            // Negating the score lets all three keys sort ascending, which the row comparisons for
            // the neighbours below need.
            var top = await Rows(connection, transaction, RankedSql + " ORDER BY -b.score, b.reached_at, b.account_id LIMIT @limit", new { theme, period, limit = TopCount });
            var data = new LeaderboardData { theme = theme, period = thisWeek ? "week" : "all", top = Ranked(top, 1) };
            var own = await connection.QuerySingleOrDefaultAsync<Row>(
                RankedSql + " AND b.account_id = @accountId", new { theme, period, accountId }, transaction);
            // Without a run on this board there is no rank to work out, so only the top is filled
            // in.
            if (own is null) return data;
            // With 7 players on higher scores and 2 who reached the same score earlier, the rank
            // is 1 + 7 + 2 = 10.
            int rank = 1 + await connection.ExecuteScalarAsync<int>(
                """
                SELECT (SELECT COALESCE(SUM(players), 0) FROM leaderboard_counts WHERE theme = @theme AND period_start = @period AND score > @score)
                     + (SELECT COUNT(*) FROM leaderboard WHERE theme = @theme AND period_start = @period AND -score = @key AND (reached_at, account_id) < (@reachedAt, @accountId))
                """,
                new { theme, period, own.score, key = -own.score, reachedAt = own.reached_at, accountId }, transaction);
            var place = new { theme, period, key = -own.score, reachedAt = own.reached_at, accountId, limit = Neighbours };
            // Sorted backwards so that the limit keeps the nearest entries above, not the board's
            // first ones; they are reversed again when joined.
            var above = await Rows(connection, transaction, RankedSql +
                " AND (-b.score, b.reached_at, b.account_id) < (@key, @reachedAt, @accountId) ORDER BY -b.score DESC, b.reached_at DESC, b.account_id DESC LIMIT @limit", place);
            var below = await Rows(connection, transaction, RankedSql +
                " AND (-b.score, b.reached_at, b.account_id) > (@key, @reachedAt, @accountId) ORDER BY -b.score, b.reached_at, b.account_id LIMIT @limit", place);
            var ownEntry = Entry(own, rank);
            data.own = ownEntry;
            // At rank 10 with two entries above, these get 8 and 9, the player 10, and those below
            // 11 and 12. At rank 1 nothing is above and the list starts with the player.
            data.around = [.. Ranked([.. above.Reverse()], rank - above.Count), ownEntry, .. Ranked(below, rank + 1)];
            return data;
        }, cancellation);
    }

    // PostgreSQL runs writes read-committed: the player's row is locked while its best and the counts change.
    private readonly string rowLock = database.Kind == "postgres" ? " FOR UPDATE" : "";

    /// <summary>
    /// Adds change to the number of players on a score, creating the row at first use. A score
    /// everyone has left stays as a row of 0, which adds nothing to a rank's sum.
    /// </summary>
    private static Task Count(DbConnection connection, DbTransaction transaction, string board, long period, int score, int change) =>
        connection.ExecuteAsync(
            """
            INSERT INTO leaderboard_counts (theme, period_start, score, players) VALUES (@board, @period, @score, @change)
            ON CONFLICT (theme, period_start, score) DO UPDATE SET players = leaderboard_counts.players + excluded.players
            """,
            new { board, period, score, change }, transaction);

    private static readonly Refusal Duplicate = new(Protocol.Wire.ResultCode.ReplayRefused, "this run was counted before");

    /// <summary>
    /// The left join keeps players who never chose a name. It ends inside the WHERE clause, so
    /// callers can append either AND or ORDER BY.
    /// </summary>
    private const string RankedSql =
        """
        SELECT b.account_id, b.score, b.reached_at, d.name, d.tag FROM leaderboard b
        LEFT JOIN display_names d ON d.account_id = b.account_id
        WHERE b.theme = @theme AND b.period_start = @period
        """;

    private static async Task<IReadOnlyList<Row>> Rows(DbConnection connection, DbTransaction transaction, string sql, object parameters) =>
        [.. await connection.QueryAsync<Row>(sql, parameters, transaction)];

    /// <summary>
    /// Numbers rows one by one, tied scores included, so the rows must be consecutive and already
    /// in board order.
    /// </summary>
    private static LeaderboardEntry[] Ranked(IReadOnlyList<Row> rows, int firstRank) =>
        [.. rows.Select((row, i) => Entry(row, firstRank + i))];

    /// <summary>
    /// The narrowing cast fits because scores are recorded from an int.
    /// </summary>
    private static LeaderboardEntry Entry(Row row, int rank) =>
        new() { rank = rank, score = (int)row.score, name = DisplayNames.Shown(row.account_id, row.name, row.tag) };

    // Dapper fills these by column name; both stores hand integers back as 64-bit.
    private sealed class Row
    {
        public long account_id { get; init; }
        public long score { get; init; }
        public long reached_at { get; init; }
        public string? name { get; init; }
        public long? tag { get; init; }
    }
}
