using Quorvel.Content.Catalogue;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Menu;

/// <summary>The real server whose new players start with a chosen number of ruby coins, priced from the real catalogue.</summary>
public abstract class MenuServer(int startingRubyCoin) : RealServer(startingRubyCoin)
{
    public static GameCatalogue Catalogue { get; } = GameCatalogue.Load();

    public new int StartingRubyCoin { get; } = startingRubyCoin;
}

/// <summary>Players start with exactly the price of the cheapest concept for sale in the first theme.</summary>
public sealed class ConceptPriceServer() : MenuServer(CheapestConceptPrice)
{
    public static int CheapestConceptPrice =>
        Catalogue.ConceptsOf(Catalogue.Themes[0].Name).Skip(1).Where(static c => c.UnlockablePrice > 0).Min(static c => c.UnlockablePrice);
}

/// <summary>Players start with exactly the price of the second theme.</summary>
public sealed class ThemePriceServer() : MenuServer(Catalogue.Themes[1].UnlockablePrice);

/// <summary>Players start with enough to buy every concept of the first theme.</summary>
public sealed class WealthyServer() : MenuServer(Catalogue.ConceptsOf(Catalogue.Themes[0].Name).Sum(static c => c.UnlockablePrice));
