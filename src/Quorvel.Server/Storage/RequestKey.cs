using Quorvel.Protocol.Wire;

namespace Quorvel.Server.Storage;

/// <summary>
/// A change sent with an Idempotency-Key: the account's key, the hash of the request it was first
/// sent with, and the small result of the change beside its refusal (a concept clear's answer), which
/// the store keeps with the key so that a repeat is answered as the first was.
/// </summary>
internal sealed class RequestKey(long accountId, string key, string requestHash)
{
    public const string Header = "Idempotency-Key";
    public const int MaxLength = 128;

    public long AccountId { get; } = accountId;

    public string Key { get; } = key;

    public string RequestHash { get; } = requestHash;

    /// <summary>Set by the change inside its transaction; on a repeat, the stored one.</summary>
    public int Result { get; set; }

    /// <summary>Whether the answer is the stored one of an earlier request with this key.</summary>
    public bool Replayed { get; private set; }

    public static Refusal Reused { get; } = new(ResultCode.KeyReused, "this Idempotency-Key was sent with another request");

    public void Replay(int result)
    {
        Result = result;
        Replayed = true;
    }

    /// <summary>
    /// A key is the header's one value: an sf-string as the IETF draft writes it ("..."), or the bare
    /// text; printable ASCII without blanks, at most <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool TryRead(string? header, out string key)
    {
        key = header is { Length: >= 2 } quoted && quoted[0] == '"' && quoted[^1] == '"' ? quoted[1..^1] : header ?? "";
        return key.Length is >= 1 and <= MaxLength && key.All(c => c is > ' ' and <= '~' and not '"' and not '\\');
    }
}
