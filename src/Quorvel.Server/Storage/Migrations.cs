using Dapper;

namespace Quorvel.Server.Storage;

/// <summary>
/// The schema, as numbered steps applied in order at start. The SQL is the common ground of SQLite and
/// PostgreSQL: 64-bit integers for ids and times, 0/1 integers for flags, plain text for hashes.
/// A step, once released, is never edited; a change is a new step.
/// </summary>
internal static class Migrations
{
    private static readonly (int Version, string[] Statements)[] Steps =
    [
        (1,
        [
            """
            CREATE TABLE accounts (
                id BIGINT PRIMARY KEY,
                ruby_coin BIGINT NOT NULL,
                total_score INTEGER NOT NULL,
                is_rate_us INTEGER NOT NULL,
                history_google INTEGER NOT NULL,
                history_facebook INTEGER NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            // A device identifier is a guest's credential: only its hash is kept.
            """
            CREATE TABLE devices (
                device_hash VARCHAR(64) PRIMARY KEY,
                account_id BIGINT NOT NULL)
            """,
            // One row per login. The key itself is never stored, only its hash; session_id is the
            // session's public name (identity tokens refer to it). moves_device marks a key handed
            // out for an account switch; paid_* is the last paid run, the ceiling of a rollback.
            """
            CREATE TABLE sessions (
                key_hash VARCHAR(64) PRIMARY KEY,
                session_id VARCHAR(32) NOT NULL UNIQUE,
                account_id BIGINT NOT NULL,
                device_hash VARCHAR(64) NOT NULL,
                moves_device INTEGER NOT NULL,
                facebook_verified INTEGER NOT NULL,
                paid_theme INTEGER NOT NULL,
                paid_object INTEGER NOT NULL,
                paid_coin INTEGER NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_by_account ON sessions (account_id)",
            """
            CREATE TABLE identities (
                provider VARCHAR(1) NOT NULL,
                subject VARCHAR(64) NOT NULL,
                account_id BIGINT NOT NULL,
                linked_at BIGINT NOT NULL,
                PRIMARY KEY (provider, subject))
            """,
            "CREATE UNIQUE INDEX identities_by_account ON identities (account_id, provider)",
            // Rows exist for what a player has unlocked (or played); everything else is the catalogue's.
            """
            CREATE TABLE player_themes (
                account_id BIGINT NOT NULL,
                theme_idx INTEGER NOT NULL,
                is_open INTEGER NOT NULL,
                best_score INTEGER NOT NULL,
                PRIMARY KEY (account_id, theme_idx))
            """,
            """
            CREATE TABLE player_concepts (
                account_id BIGINT NOT NULL,
                concept_idx INTEGER NOT NULL,
                is_open INTEGER NOT NULL,
                is_trophy INTEGER NOT NULL,
                best_score INTEGER NOT NULL,
                PRIMARY KEY (account_id, concept_idx))
            """,
            """
            CREATE TABLE player_ropes (
                account_id BIGINT NOT NULL,
                rope_idx INTEGER NOT NULL,
                PRIMARY KEY (account_id, rope_idx))
            """,
        ]),
        (2,
        [
            // A session expires after an idle time; it is touched on use, coarsely, to keep reads cheap.
            "ALTER TABLE sessions ADD COLUMN last_used_at BIGINT NOT NULL DEFAULT 0",
            "UPDATE sessions SET last_used_at = created_at",
            "CREATE INDEX sessions_by_use ON sessions (last_used_at)",
            // The points a paid run was charged against the scoring allowance, for its rollback to give back.
            "ALTER TABLE sessions ADD COLUMN paid_points BIGINT NOT NULL DEFAULT 0",
            // The scoring allowance in millionths of a point as of allowance_at; 0 at time 0 reads as full.
            "ALTER TABLE accounts ADD COLUMN score_allowance BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE accounts ADD COLUMN allowance_at BIGINT NOT NULL DEFAULT 0",
            // The readiness check's write: one row, rewritten by every probe.
            "CREATE TABLE readiness (id INTEGER PRIMARY KEY, checked_at BIGINT NOT NULL)",
        ]),
        (3,
        [
            // Links made before sign-in needed a password rest on identities anyone could ask for:
            // none of them proves anything, so they go (the accounts and their history stay).
            "DELETE FROM identities",
            // A sign-in's nonce, bound to the session that started it: the ID token must carry it,
            // and it serves one login or link. Only its hash is kept.
            """
            CREATE TABLE signin_nonces (
                nonce_hash VARCHAR(64) PRIMARY KEY,
                provider VARCHAR(1) NOT NULL,
                session_id VARCHAR(32) NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            // The stand-in provider's own accounts: a salted slow hash of the password, never the
            // password; subject is the account's opaque, permanent "sub".
            """
            CREATE TABLE stand_in_accounts (
                provider VARCHAR(1) NOT NULL,
                name VARCHAR(40) NOT NULL,
                subject VARCHAR(32) NOT NULL UNIQUE,
                password_hash VARCHAR(200) NOT NULL,
                failed_count INTEGER NOT NULL,
                locked_until BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (provider, name))
            """,
            // Authorization codes already exchanged: a code serves once.
            """
            CREATE TABLE stand_in_codes (
                grant_id VARCHAR(32) PRIMARY KEY,
                redeemed_at BIGINT NOT NULL)
            """,
        ]),
        (4,
        [
            // The changes applied per Idempotency-Key, with their outcome (code 0 for success) and the
            // hash of the request, so a repeat is answered without being applied again.
            """
            CREATE TABLE applied_keys (
                account_id BIGINT NOT NULL,
                idem_key VARCHAR(128) NOT NULL,
                request_hash VARCHAR(64) NOT NULL,
                code INTEGER NOT NULL,
                message VARCHAR(200) NOT NULL,
                result INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, idem_key))
            """,
            "CREATE INDEX applied_keys_by_age ON applied_keys (created_at)",
        ]),
        (5,
        [
            // Run-start tickets: when the server handed each out, and to whom.
            """
            CREATE TABLE run_tickets (
                ticket VARCHAR(32) PRIMARY KEY,
                account_id BIGINT NOT NULL,
                issued_at BIGINT NOT NULL)
            """,
            // One row per verified run (by its ticket, so a run counts once).
            """
            CREATE TABLE verified_runs (
                ticket VARCHAR(32) PRIMARY KEY,
                account_id BIGINT NOT NULL,
                theme VARCHAR(64) NOT NULL,
                score INTEGER NOT NULL,
                reached_at BIGINT NOT NULL)
            """,
            // Each player's best verified run per board: theme '' is the board over all themes,
            // period_start 0 is all time, else the week's Monday 00:00 UTC in milliseconds. Ties
            // go to whoever reached the score first; the index serves the top and the ranks.
            """
            CREATE TABLE leaderboard (
                theme VARCHAR(64) NOT NULL,
                period_start BIGINT NOT NULL,
                account_id BIGINT NOT NULL,
                score INTEGER NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (theme, period_start, account_id))
            """,
            // Rank order as one ascending key, (-score, reached_at, account_id): the top, the
            // neighbours and the ties ahead of a player are single index ranges in both stores.
            "CREATE INDEX leaderboard_by_rank ON leaderboard (theme, period_start, (-score), reached_at, account_id)",
            // How many players of a board hold each score, so a rank adds up a few hundred scores
            // instead of counting every player ahead.
            """
            CREATE TABLE leaderboard_counts (
                theme VARCHAR(64) NOT NULL,
                period_start BIGINT NOT NULL,
                score INTEGER NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (theme, period_start, score))
            """,
            // The name shown on the boards; name_key (the name folded to lower case) with tag keeps two players of the same name apart.
            """
            CREATE TABLE display_names (
                account_id BIGINT PRIMARY KEY,
                name VARCHAR(32) NOT NULL,
                name_key VARCHAR(32) NOT NULL,
                tag INTEGER NOT NULL)
            """,
            "CREATE UNIQUE INDEX display_names_by_key ON display_names (name_key, tag)",
        ]),
        (6,
        [
            // Expired run tickets are swept by age.
            "CREATE INDEX run_tickets_by_age ON run_tickets (issued_at)",
        ]),
    ];

    public static int Latest => Steps[^1].Version;

    public static Task ApplyAsync(Database database, CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            if (database.MigrationLockSql is { } lockSql)
            {
                await connection.ExecuteAsync(lockSql, transaction: transaction);
            }
            await connection.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
                transaction: transaction);
            var current = await connection.ExecuteScalarAsync<long>(
                "SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction: transaction);
            foreach (var (version, statements) in Steps.Where(s => s.Version > current))
            {
                foreach (var statement in statements)
                {
                    await connection.ExecuteAsync(statement, transaction: transaction);
                }
                await connection.ExecuteAsync(
                    "INSERT INTO schema_version (version, applied_at) VALUES (@version, @now)",
                    new { version, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                    transaction);
            }
            return null;
        }, cancellation);
}
