using System.Data.Common;
using Dapper;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Api;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Accounts;

/// <summary>
/// Accounts, devices, sessions and linked identities. A device points at one account; every
/// login makes a session with a fresh key for it. Only hashes of keys and device identifiers are
/// stored.
/// </summary>
internal sealed class AccountStore(Database database, PlayerSeed seed, SessionRules rules, TimeProvider clock)
{
    public static readonly Refusal BadIdentity = new(ResultCode.InvalidIdentity, "identity is not valid");

    private const string InsertSession =
        """
        INSERT INTO sessions (key_hash, session_id, account_id, device_hash, moves_device, facebook_verified,
                              paid_theme, paid_object, paid_coin, paid_points, created_at, last_used_at)
        VALUES (@keyHash, @sessionId, @accountId, @deviceHash, @movesDevice, 0, 0, 0, 0, 0, @now, @now)
        """;

    // The account's expired sessions, and those beyond the newest (by last use) that it may keep
    // beside the one just opened: a session goes when enough others were used after it.
    private const string TrimSessions =
        """
        DELETE FROM sessions
        WHERE account_id = @accountId AND key_hash <> @keyHash
          AND (last_used_at < @cutoff
               OR (SELECT COUNT(*) FROM sessions newer
                   WHERE newer.account_id = sessions.account_id AND newer.key_hash <> @keyHash
                     AND (newer.last_used_at > sessions.last_used_at
                          OR (newer.last_used_at = sessions.last_used_at AND newer.key_hash > sessions.key_hash))) >= @others)
        """;

    // Both dialects take "excluded" for the row an upsert tried to insert.
    private const string PointDevice =
        """
        INSERT INTO devices (device_hash, account_id) VALUES (@deviceHash, @accountId)
        ON CONFLICT (device_hash) DO UPDATE SET account_id = excluded.account_id
        """;

    private const string MarkHistory =
        """
        UPDATE accounts
        SET history_google = CASE WHEN @provider = 'G' THEN 1 ELSE history_google END,
            history_facebook = CASE WHEN @provider = 'F' THEN 1 ELSE history_facebook END
        WHERE id = @accountId
        """;

    /// <summary>A guest login: the account the device points at, made and seeded on its first login; a new key of it.</summary>
    public async Task<(string Key, long AccountId)> GuestLoginAsync(string deviceId, CancellationToken cancellation)
    {
        var deviceHash = PlayerKeys.Hash(deviceId);
        var key = "";
        var account = 0L;
        await database.WriteAsync(async (connection, transaction) =>
        {
            var accountId = await connection.ExecuteScalarAsync<long?>(
                "SELECT account_id FROM devices WHERE device_hash = @deviceHash", new { deviceHash }, transaction);
            if (accountId is null)
            {
                accountId = PlayerKeys.NewAccountId();
                await seed.CreateAsync(connection, transaction, accountId.Value);
                // A plain insert: two first logins of one device racing make the later one fail and
                // retry, and the retry finds the account the first one made.
                await connection.ExecuteAsync(
                    "INSERT INTO devices (device_hash, account_id) VALUES (@deviceHash, @accountId)",
                    new { deviceHash, accountId }, transaction);
            }
            key = await OpenSessionAsync(connection, transaction, accountId.Value, deviceHash, movesDevice: false);
            account = accountId.Value;
            return null;
        }, cancellation);
        return (key, account);
    }

    /// <summary>
    /// Starts a sign-in for the session: a fresh proof, whose nonce the provider's ID token must
    /// carry, good for one login or link within <see cref="NonceLifetime"/>. Only the nonce's hash
    /// is kept. Expired nonces are swept on the way.
    /// </summary>
    public async Task<string> StartSignInAsync(Player player, string provider, CancellationToken cancellation)
    {
        var proof = PlayerKeys.NewKey();
        var nonce = SignInData.NonceOf(proof);
        await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync("DELETE FROM signin_nonces WHERE expires_at <= @now", new { now = Now() }, transaction);
            await connection.ExecuteAsync(
                "INSERT INTO signin_nonces (nonce_hash, provider, session_id, expires_at) VALUES (@nonceHash, @provider, @sessionId, @expires)",
                new { nonceHash = PlayerKeys.Hash(nonce), provider, sessionId = player.SessionId, expires = Now() + (long)NonceLifetime.TotalMilliseconds },
                transaction);
            return null;
        }, cancellation);
        return proof;
    }

    public static TimeSpan NonceLifetime { get; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// A login with a verified Google identity and the proof of its nonce. The nonce names the
    /// session that started the sign-in, and is used up. A new identity is linked to that session's account (unless the
    /// account already has another Google identity: then it gets an account of its own); the
    /// session's device is pointed at the identity's account, so the game's restart, which logs in
    /// as a guest, lands there.
    /// </summary>
    public async Task<(string Key, long AccountId, Refusal? Refusal)> IdentityLoginAsync(VerifiedIdentity identity, string proof, CancellationToken cancellation)
    {
        if (SignInData.NonceOf(proof) != identity.Nonce)
        {
            return ("", 0, BadIdentity);
        }
        var key = "";
        var account = 0L;
        var refusal = await database.WriteAsync(async (connection, transaction) =>
        {
            var sessionId = await UseNonceAsync(connection, transaction, identity);
            var asking = sessionId is null ? null : await connection.QuerySingleOrDefaultAsync<SessionRow>(
                "SELECT account_id AS AccountId, device_hash AS DeviceHash FROM sessions WHERE session_id = @sessionId",
                new { sessionId }, transaction);
            if (asking is null)
            {
                return BadIdentity;
            }
            var accountId = await OwnerAsync(connection, transaction, identity);
            if (accountId is null)
            {
                var linked = await connection.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM identities WHERE account_id = @accountId AND provider = @provider",
                    new { accountId = asking.AccountId, provider = identity.Provider }, transaction);
                accountId = linked == 0 ? asking.AccountId : PlayerKeys.NewAccountId();
                if (linked != 0)
                {
                    await seed.CreateAsync(connection, transaction, accountId.Value);
                }
                await connection.ExecuteAsync(MarkHistory, new { provider = identity.Provider, accountId }, transaction);
                await LinkAsync(connection, transaction, identity, accountId.Value);
            }
            await connection.ExecuteAsync(PointDevice, new { deviceHash = asking.DeviceHash, accountId }, transaction);
            key = await OpenSessionAsync(connection, transaction, accountId.Value, asking.DeviceHash, movesDevice: false);
            account = accountId.Value;
            return null;
        }, cancellation);
        return (key, account, refusal);
    }

    /// <summary>The session of a key; null for a key the store does not know or whose session has expired.</summary>
    public async Task<Player?> AuthenticateAsync(string key, CancellationToken cancellation)
    {
        var keyHash = PlayerKeys.Hash(key);
        var now = Now();
        var row = await database.ReadOneAsync(connection => connection.QuerySingleOrDefaultAsync<PlayerRow>(
            """
            SELECT account_id AS AccountId, session_id AS SessionId, device_hash AS DeviceHash,
                   moves_device AS MovesDevice, facebook_verified AS FacebookVerified, last_used_at AS LastUsedAt
            FROM sessions WHERE key_hash = @keyHash AND last_used_at >= @cutoff
            """,
            new { keyHash, cutoff = now - (long)rules.IdleTime.TotalMilliseconds }), cancellation);
        if (row is null)
        {
            return null;
        }
        if (now - row.LastUsedAt >= (long)rules.TouchAfter.TotalMilliseconds)
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await connection.ExecuteAsync(
                    "UPDATE sessions SET last_used_at = @now WHERE key_hash = @keyHash AND last_used_at < @now",
                    new { keyHash, now }, transaction);
                return null;
            }, cancellation);
        }
        return new Player(row.AccountId, keyHash, row.SessionId, row.DeviceHash, row.MovesDevice != 0, row.FacebookVerified != 0);
    }

    /// <summary>Removes every expired session, of accounts that never log in again too.</summary>
    public Task PurgeExpiredAsync(CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "DELETE FROM sessions WHERE last_used_at < @cutoff",
                new { cutoff = Now() - (long)rules.IdleTime.TotalMilliseconds }, transaction);
            return null;
        }, cancellation);

    /// <summary>The first use of a switch key: the device that asked for the switch now points at this account.</summary>
    public Task CompleteSwitchAsync(Player player, CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            var taken = await connection.ExecuteAsync(
                "UPDATE sessions SET moves_device = 0 WHERE key_hash = @keyHash AND moves_device = 1",
                new { keyHash = player.KeyHash }, transaction);
            if (taken == 1)
            {
                await connection.ExecuteAsync(PointDevice, new { deviceHash = player.DeviceHash, accountId = player.AccountId }, transaction);
            }
            return null;
        }, cancellation);

    /// <summary>
    /// Links a verified identity to the caller's account, or, when another account owns it, hands
    /// out a switch key of that account for the caller's device: the caller proved at the provider
    /// that the identity is theirs, and with it the account it is linked to.
    /// </summary>
    public async Task<(SocialLink? Link, Refusal? Refusal)> ConnectAsync(Player player, VerifiedIdentity identity, CancellationToken cancellation)
    {
        var link = new SocialLink(true, "", player.AccountId);
        var refusal = await database.WriteAsync(async (connection, transaction) =>
        {
            // The nonce must be one this very session asked for: a token obtained for another
            // session (or replayed) links nothing.
            if (await UseNonceAsync(connection, transaction, identity) != player.SessionId)
            {
                return BadIdentity;
            }
            var owner = await OwnerAsync(connection, transaction, identity);
            if (owner is null)
            {
                await connection.ExecuteAsync(MarkHistory, new { provider = identity.Provider, accountId = player.AccountId }, transaction);
                // One identity per service and account: a newly presented one replaces the old.
                await connection.ExecuteAsync(
                    "DELETE FROM identities WHERE account_id = @accountId AND provider = @provider",
                    new { accountId = player.AccountId, provider = identity.Provider }, transaction);
                await LinkAsync(connection, transaction, identity, player.AccountId);
                link = new SocialLink(true, "", player.AccountId);
            }
            else if (owner == player.AccountId)
            {
                link = new SocialLink(true, "", player.AccountId);
            }
            else
            {
                var key = await OpenSessionAsync(connection, transaction, owner.Value, player.DeviceHash, movesDevice: true);
                link = new SocialLink(false, key, owner.Value);
            }
            if (identity.Provider == Providers.Facebook)
            {
                await connection.ExecuteAsync(
                    "UPDATE sessions SET facebook_verified = 1 WHERE key_hash = @keyHash",
                    new { keyHash = player.KeyHash }, transaction);
            }
            return null;
        }, cancellation);
        return refusal is null ? (link, null) : (null, refusal);
    }

    public Task DisconnectAsync(Player player, string provider, CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "DELETE FROM identities WHERE account_id = @accountId AND provider = @provider",
                new { accountId = player.AccountId, provider }, transaction);
            return null;
        }, cancellation);

    public Task<SocialConnectData> SocialInfoAsync(Player player, CancellationToken cancellation) =>
        database.ReadAsync(async (connection, transaction) =>
        {
            var linked = (await connection.QueryAsync<string>(
                "SELECT provider FROM identities WHERE account_id = @accountId",
                new { accountId = player.AccountId }, transaction)).ToHashSet(StringComparer.Ordinal);
            var history = await connection.QuerySingleAsync<HistoryRow>(
                "SELECT history_google AS Google, history_facebook AS Facebook FROM accounts WHERE id = @accountId",
                new { accountId = player.AccountId }, transaction);
            return new SocialConnectData
            {
                is_google = linked.Contains(Providers.Google),
                is_facebook = linked.Contains(Providers.Facebook),
                history_google = history.Google != 0,
                history_facebook = history.Facebook != 0,
            };
        }, cancellation);

    /// <summary>Uses up the identity's nonce: the session it was handed to, or null when it is unknown, used, expired or another provider's.</summary>
    private async Task<string?> UseNonceAsync(DbConnection connection, DbTransaction transaction, VerifiedIdentity identity) =>
        await connection.QuerySingleOrDefaultAsync<string>(
            "DELETE FROM signin_nonces WHERE nonce_hash = @nonceHash AND provider = @provider AND expires_at > @now RETURNING session_id",
            new { nonceHash = PlayerKeys.Hash(identity.Nonce), provider = identity.Provider, now = Now() },
            transaction);

    private static Task<long?> OwnerAsync(DbConnection connection, DbTransaction transaction, VerifiedIdentity identity) =>
        connection.ExecuteScalarAsync<long?>(
            "SELECT account_id FROM identities WHERE provider = @provider AND subject = @subject",
            new { provider = identity.Provider, subject = identity.Subject }, transaction);

    private Task LinkAsync(DbConnection connection, DbTransaction transaction, VerifiedIdentity identity, long accountId) =>
        connection.ExecuteAsync(
            "INSERT INTO identities (provider, subject, account_id, linked_at) VALUES (@provider, @subject, @accountId, @now)",
            new { provider = identity.Provider, subject = identity.Subject, accountId, now = Now() }, transaction);

    private async Task<string> OpenSessionAsync(DbConnection connection, DbTransaction transaction, long accountId, string deviceHash, bool movesDevice)
    {
        var key = PlayerKeys.NewKey();
        var keyHash = PlayerKeys.Hash(key);
        var now = Now();
        await connection.ExecuteAsync(
            InsertSession,
            new
            {
                keyHash,
                sessionId = PlayerKeys.NewName(),
                accountId,
                deviceHash,
                movesDevice = movesDevice ? 1 : 0,
                now,
            },
            transaction);
        await connection.ExecuteAsync(
            TrimSessions,
            new { accountId, keyHash, cutoff = now - (long)rules.IdleTime.TotalMilliseconds, others = rules.MaxPerAccount - 1 },
            transaction);
        return key;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private sealed class SessionRow
    {
        public long AccountId { get; init; }
        public string DeviceHash { get; init; } = "";
    }

    private sealed class PlayerRow
    {
        public long AccountId { get; init; }
        public string SessionId { get; init; } = "";
        public string DeviceHash { get; init; } = "";
        public long MovesDevice { get; init; }
        public long FacebookVerified { get; init; }
        public long LastUsedAt { get; init; }
    }

    private sealed class HistoryRow
    {
        public long Google { get; init; }
        public long Facebook { get; init; }
    }
}
