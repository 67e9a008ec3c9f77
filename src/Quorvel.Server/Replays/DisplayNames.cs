using System.Globalization;
using Dapper;
using Quorvel.Protocol.Rules;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Replays;

/// <summary>
/// The names players show on the boards, as <see cref="DisplayNameRules"/> allows them. Two
/// players may choose the same name (letter case aside); the second is shown with "#2", the next
/// free number, and so on.
/// </summary>
internal sealed class DisplayNames(Database database)
{
    /// <summary>How a player is shown: the chosen name (with its number when it is not the first of that name), else a guest name.</summary>
    public static string Shown(long accountId, string? name, long? tag) =>
        name is null ? string.Create(CultureInfo.InvariantCulture, $"Player {accountId % 100000:D5}")
        : tag is null or 1 ? name
        : string.Create(CultureInfo.InvariantCulture, $"{name}#{tag}");

    /// <summary>Sets the player's name; the name as shown, or a refusal.</summary>
    public async Task<(string? Shown, Refusal? Refusal)> SetAsync(long accountId, string name, CancellationToken cancellation)
    {
        if (DisplayNameRules.WhyNot(name) is { } why) return (null, new Refusal(ResultCode.InvalidName, why));
        string key = name.ToLowerInvariant();
        long tag = 0;
        var refusal = await database.WriteAsync(async (connection, transaction) =>
        {
            var kept = await connection.ExecuteScalarAsync<long?>(
                "SELECT tag FROM display_names WHERE account_id = @accountId AND name_key = @key", new { accountId, key }, transaction);
            if (kept is { } same)
            {
                tag = same;
            }
            else
            {
                // The lowest number no other player of this name holds.
                tag = await connection.ExecuteScalarAsync<long>(
                    """
                    SELECT COALESCE(MIN(t.tag + 1), 1) FROM (SELECT 0 AS tag UNION ALL SELECT tag FROM display_names WHERE name_key = @key AND account_id <> @accountId) t
                    WHERE NOT EXISTS (SELECT 1 FROM display_names o WHERE o.name_key = @key AND o.tag = t.tag + 1 AND o.account_id <> @accountId)
                    """,
                    new { key, accountId }, transaction);
            }
            await connection.ExecuteAsync(
                """
                INSERT INTO display_names (account_id, name, name_key, tag) VALUES (@accountId, @name, @key, @tag)
                ON CONFLICT (account_id) DO UPDATE SET name = excluded.name, name_key = excluded.name_key, tag = excluded.tag
                """,
                new { accountId, name, key, tag }, transaction);
            return null;
        }, cancellation);
        return refusal is null ? (Shown(accountId, name, tag), null) : (null, refusal);
    }
}
