using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Server.Tests.Support;

/// <summary>Short legal sequences of the game's requests that tests build on.</summary>
public static class Steps
{
    public const int Meadow = 1;
    public const int SnowWorld = 2;
    public const int GoldenChick = 1;
    public const int Chick = 2;
    public const int Bunny = 3;
    public const int Kitty = 4;
    public const int Teddy = 5;

    /// <summary>A run of the given score paying what the game pays without boosts and with the first rope.</summary>
    public static StageResultSend Run(int theme, int concept, int score) =>
        new(theme, concept, score, score, score, score * 10);

    public static async Task PostOkAsync(this GameClient client, string path, Quorvel.Protocol.Wire.IWireRecord send) =>
        (await client.StageAsync(path, send)).Ok.ToString();

    /// <summary>Buys every Meadow concept, clears each, and unlocks the trophy concept (needs 4800 coins).</summary>
    public static async Task ClearMeadowAsync(GameClient client)
    {
        foreach (var (concept, price) in new[] { (Bunny, 800), (Kitty, 1500), (Teddy, 2500) })
        {
            await client.PostOkAsync(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(Meadow, concept, price));
        }
        foreach (var concept in new[] { Chick, Bunny, Kitty, Teddy })
        {
            await client.PostOkAsync(NetPath.Protocol.Post.Result, Run(Meadow, concept, 60));
        }
        await client.PostOkAsync(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(Meadow, GoldenChick, 0));
    }

    public static async Task<UserInfoData> InfoAsync(this GameClient client) => (await client.UserInfoAsync()).Ok.data;
}
