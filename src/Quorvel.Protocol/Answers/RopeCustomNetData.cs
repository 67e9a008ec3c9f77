namespace Quorvel.Protocol.Answers;

/// <summary>
/// One rope design. <c>custom_type</c> and <c>buy_type</c> are member names of the game's
/// CustomType ("Color", "Texture", "Model") and BuyType ("Coin", "Ads", "Event");
/// <c>ability</c> is the bonus percentage as decimal text.
/// </summary>
public sealed record RopeCustomNetData
{
    public int idx { get; init; }
    public int number { get; init; }
    public string name { get; init; } = "";
    public string custom_type { get; init; } = "";
    public string buy_type { get; init; } = "";
    public int skin_coin { get; init; }
    public int ruby_coin { get; init; }
    public bool is_have { get; init; }
    public string ability { get; init; } = "";
}
