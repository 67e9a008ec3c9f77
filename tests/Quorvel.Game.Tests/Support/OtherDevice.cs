using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Support;

/// <summary>Another device of the same player, over the wire: it spends behind the back of the game under test.</summary>
public static class OtherDevice
{
    /// <summary>Logs in as <paramref name="device"/> and buys each rope design; true for each the server took.</summary>
    public static bool[] BuyRopes(string root, string device, IEnumerable<RopeCustomSend> purchases)
    {
        using var http = new HttpClient();
        var login = http.Send(new HttpRequestMessage(HttpMethod.Post, root + NetPath.Protocol.Post.UserLogin)
        {
            Content = FormEncoder.Content(new LoginSend("A", device, new UserToken(device, device).ToJson(), "Y")),
        }).Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(WireJson.TryDecode<UserLoginJson>(login, out var answer));
        return [.. purchases.Select(purchase =>
        {
            using var buy = new HttpRequestMessage(HttpMethod.Post, root + NetPath.Protocol.Post.BuyRope) { Content = FormEncoder.Content(purchase) };
            buy.Headers.TryAddWithoutValidation("Authorization", answer.data.user_key);
            return http.Send(buy).IsSuccessStatusCode;
        })];
    }

    /// <summary>
    /// Buys other coin designs until the balance is below <paramref name="design"/>'s price, as
    /// <paramref name="data"/> shows them; the balance left. The game under test still believes it can pay.
    /// </summary>
    public static int SpendBelow(string root, string device, NetData data, RopeCustomData design)
    {
        int left = data.UserData.ruby_coin;
        var elsewhere = new List<RopeCustomSend>();
        foreach (var other in data.RopeDataListByCustomType.Values.SelectMany(static l => l)
                     .Where(d => d != design && !d.isBought && d.buyType == RopeEnum.BuyType.Coin).OrderByDescending(static d => d.rubyCoin))
        {
            if (left < design.rubyCoin || other.rubyCoin > left) continue;
            elsewhere.Add(new RopeCustomSend(other.index, other.rubyCoin));
            left -= other.rubyCoin;
        }
        Assert.True(left < design.rubyCoin, "the other ropes spend the balance below the design's price");
        Assert.All(BuyRopes(root, device, elsewhere), Assert.True);
        return left;
    }
}
