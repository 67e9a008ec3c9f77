using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.RopeShop;

/// <summary>One real server on loopback for every rope shop test; each test plays a new guest on it.</summary>
[CollectionDefinition(Name)]
public sealed class ShopServerCollection : ICollectionFixture<RealServer>
{
    public const string Name = "Rope shop server";
}
