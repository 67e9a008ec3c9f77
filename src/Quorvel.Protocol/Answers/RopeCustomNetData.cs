namespace Quorvel.Protocol.Answers;

/// <summary>
/// One rope design. <c>custom_type</c> and <c>buy_type</c> are member names of the game's
/// CustomType ("Color", "Texture", "Model") and BuyType ("Coin", "Ads", "Event");
/// <c>ability</c> is the bonus percentage as decimal text.
/// </summary>
public sealed record RopeCustomNetData
{
    public int idx { get; set; }
    public int number { get; set; }
    public string name { get; set; } = "";
    public string custom_type { get; set; } = "";
    public string buy_type { get; set; } = "";
    public int skin_coin { get; set; }
    public int ruby_coin { get; set; }
    public bool is_have { get; set; }
    public string ability { get; set; } = "";
}
