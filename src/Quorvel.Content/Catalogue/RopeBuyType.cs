namespace Quorvel.Content.Catalogue;

/// <summary>How a rope design is offered: for ruby coins, after an advert, or to Facebook-linked players.</summary>
public enum RopeBuyType
{
    Coin = 0,
    Ads = 1,
    Event = 2,
}
