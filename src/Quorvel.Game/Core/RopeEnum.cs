namespace Quorvel.Game.Core;

/// <summary>How a rope design looks and how it is paid for, as the server names them.</summary>
public static class RopeEnum
{
    public enum CustomType
    {
        Color = 0,
        Texture = 1,
        Model = 2,
    }

    public enum BuyType
    {
        Coin = 0,
        Ads = 1,
        Event = 2,
    }
}
