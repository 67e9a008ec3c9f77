using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Net;

/// <summary>
/// What the REST client writes to the log about a request: its address and the answer, with the
/// player's key and every sign-in token replaced by a mark, so the log can be shared freely.
/// </summary>
internal static class NetLog
{
    public const string Hidden = "(hidden)";

    // Every request field and answer key that carries a key or a token.
    private static readonly HashSet<string> SecretNames = new(StringComparer.Ordinal)
    {
        "user_key", "token", "full_token", "c_token", "authCode", "idToken", "proof",
    };

    /// <summary>The request address as logged: the values of secret path segments are hidden.</summary>
    public static string Address(string root, string path, IWireRecord? segments)
    {
        if (segments is null) return root + path;
        var text = new System.Text.StringBuilder(root).Append(path);
        foreach (var field in segments.Fields())
            text.Append('/').Append(SecretNames.Contains(field.Name) ? Hidden : Uri.EscapeDataString(field.Value));
        return text.ToString();
    }

    /// <summary>An answer text as logged: the values of secret keys are hidden wherever they sit in the JSON.</summary>
    public static string Answer(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            // Not JSON (an error page of a proxy, say): the server's own answers are all JSON, so this holds no key.
            return text;
        }
        if (root is null) return text;
        HideSecrets(root);
        return root.ToJsonString();
    }

    private static void HideSecrets(JsonNode node)
    {
        switch (node)
        {
            case JsonObject entries:
                foreach (var name in entries.Select(static e => e.Key).ToList())
                {
                    if (SecretNames.Contains(name)) entries[name] = Hidden;
                    else if (entries[name] is { } child) HideSecrets(child);
                }
                break;
            case JsonArray items:
                foreach (var item in items)
                    if (item is not null) HideSecrets(item);
                break;
        }
    }
}
