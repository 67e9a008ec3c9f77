using Quorvel.Content.Catalogue;
using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Menu;

/// <summary>
/// The real game and content server on loopback over the real built content and a fresh SQLite
/// file, whose new players start with a chosen number of ruby coins.
/// </summary>
public abstract class MenuServer(int startingRubyCoin) : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-menu-server", Guid.NewGuid().ToString("N"));
    private RunningGameServer? server;

    public static GameCatalogue Catalogue { get; } = GameCatalogue.Load();

    public int StartingRubyCoin { get; } = startingRubyCoin;

    /// <summary>The API and content root, ending in "/".</summary>
    public string Root => server?.BaseAddress.ToString() ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => server = await GameServer.StartAsync(new GameServerOptions
    {
        DataDirectory = Path.Combine(folder, "data"),
        ContentDirectory = BuiltContent.Directory,
        StartingRubyCoin = StartingRubyCoin,
        ConfigureLogging = static _ => { },
    });

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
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
