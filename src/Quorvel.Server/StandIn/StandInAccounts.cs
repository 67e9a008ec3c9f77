using Dapper;
using Microsoft.AspNetCore.Identity;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The stand-in provider's accounts, per service letter. A free name is registered on its first
/// use; the password is kept only as ASP.NET Core Identity's salted PBKDF2 hash. After
/// <see cref="FailuresBeforeLockout"/> wrong passwords in a row the account is locked for
/// <see cref="Lockout"/>, and each further wrong password locks it again.
/// </summary>
internal sealed class StandInAccounts(Database database, TimeProvider clock)
{
    public const int FailuresBeforeLockout = 5;
    public const int MaxNameLength = 40;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    public static readonly TimeSpan Lockout = TimeSpan.FromMinutes(5);

    private static readonly PasswordHasher<string> Hasher = new();

    /// <summary>Letters, digits and . _ - @ +; names are compared without case.</summary>
    public static bool IsName(string name) =>
        name.Length is >= 1 and <= MaxNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '@' or '+');

    public async Task<PasswordCheck> CheckAsync(string provider, string name, string password, CancellationToken cancellation)
    {
        name = name.ToLowerInvariant();
        var account = await database.ReadOneAsync(connection => connection.QuerySingleOrDefaultAsync<AccountRow>(
            """
            SELECT subject AS Subject, password_hash AS PasswordHash, locked_until AS LockedUntil
            FROM stand_in_accounts WHERE provider = @provider AND name = @name
            """,
            new { provider, name }), cancellation);
        if (account is null)
        {
            return await RegisterAsync(provider, name, password, cancellation);
        }
        var now = clock.GetUtcNow();
        if (account.LockedUntil > now.ToUnixTimeMilliseconds())
        {
            return new PasswordCheck(PasswordOutcome.LockedOut, LockedUntil: DateTimeOffset.FromUnixTimeMilliseconds(account.LockedUntil));
        }
        // The slow hash runs outside any transaction; the counters change in one conditional statement each.
        var verdict = Hasher.VerifyHashedPassword(name, account.PasswordHash, password);
        if (verdict == PasswordVerificationResult.Failed)
        {
            var lockedUntil = await database.WriteOneAsync(connection => connection.ExecuteScalarAsync<long>(
                """
                UPDATE stand_in_accounts
                SET failed_count = failed_count + 1,
                    locked_until = CASE WHEN failed_count + 1 >= @limit THEN @until ELSE locked_until END
                WHERE provider = @provider AND name = @name
                RETURNING locked_until
                """,
                new { provider, name, limit = FailuresBeforeLockout, until = (now + Lockout).ToUnixTimeMilliseconds() }), cancellation);
            return lockedUntil > now.ToUnixTimeMilliseconds()
                ? new PasswordCheck(PasswordOutcome.LockedOut, LockedUntil: DateTimeOffset.FromUnixTimeMilliseconds(lockedUntil))
                : new PasswordCheck(PasswordOutcome.WrongPassword);
        }
        var rehashed = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Hasher.HashPassword(name, password) : account.PasswordHash;
        await database.WriteOneAsync(connection => connection.ExecuteAsync(
            "UPDATE stand_in_accounts SET failed_count = 0, password_hash = @rehashed WHERE provider = @provider AND name = @name",
            new { provider, name, rehashed }), cancellation);
        return new PasswordCheck(PasswordOutcome.SignedIn, account.Subject);
    }

    private async Task<PasswordCheck> RegisterAsync(string provider, string name, string password, CancellationToken cancellation)
    {
        if (password.Length < MinPasswordLength)
        {
            return new PasswordCheck(PasswordOutcome.WeakPassword);
        }
        var subject = PlayerKeys.NewName();
        var hash = Hasher.HashPassword(name, password);
        var made = await database.WriteOneAsync(connection => connection.ExecuteAsync(
            """
            INSERT INTO stand_in_accounts (provider, name, subject, password_hash, failed_count, locked_until, created_at)
            VALUES (@provider, @name, @subject, @hash, 0, 0, @now)
            ON CONFLICT (provider, name) DO NOTHING
            """,
            new { provider, name, subject, hash, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }), cancellation);
        // Two first uses of one name racing: the other registered it, so this one is an ordinary check.
        return made == 1 ? new PasswordCheck(PasswordOutcome.Registered, subject) : await CheckAsync(provider, name, password, cancellation);
    }

    private sealed class AccountRow
    {
        public string Subject { get; init; } = "";
        public string PasswordHash { get; init; } = "";
        public long LockedUntil { get; init; }
    }
}
