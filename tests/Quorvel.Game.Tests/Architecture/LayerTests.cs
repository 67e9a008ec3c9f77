using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Architecture;

public sealed class LayerTests(ITestOutputHelper output)
{
    private static readonly string GameAssembly = typeof(QuorvelGame).Assembly.Location;

    // Bottom first. A folder may use its own layer and the ones below; docs/architecture.md says why each sits where it does.
    private static readonly string[][] Layers =
    [
        ["Core", "Animation", "Replays"],
        ["Net", "Services.Analytics"],
        ["Bundles", "Services.Sound"],
        ["Ui", "Session", "Services.Ads", "SignIn"],
        ["Startup", "Gameplay", "Menu", "Presentation"],
        ["Scenes", "Autoplay", "(root)"],
    ];

    [Fact]
    public void Every_reference_between_the_games_folders_points_down_or_sideways()
    {
        var graph = FolderGraph.Read(GameAssembly, depth: 2);
        foreach (var depth in new[] { 1, 2 })
        {
            var loops = FolderGraph.Read(GameAssembly, depth).Loops();
            output.WriteLine($"folder loops at depth {depth}: {loops.Count}");
            foreach (var loop in loops) output.WriteLine($"  {string.Join(" <-> ", loop)}");
        }

        var unplaced = graph.Folders.Where(static f => LayerOf(f) < 0).ToList();
        var upward = graph.Edges
            .SelectMany(static e => e.Value.Select(t => (From: e.Key, To: t.Key, Example: t.Value)))
            .Where(static e => LayerOf(e.To) > LayerOf(e.From))
            .Select(static e => $"{e.From} -> {e.To}: {e.Example}")
            .ToList();

        Assert.True(unplaced.Count == 0, "folders in no layer: " + string.Join(", ", unplaced));
        Assert.True(upward.Count == 0, "references up a layer:\n" + string.Join("\n", upward));
    }

    // The most specific entry wins, so "Services.Sound" places a folder before "Services" would.
    private static int LayerOf(string folder)
    {
        var best = (Layer: -1, Length: -1);
        for (var layer = 0; layer < Layers.Length; layer++)
        {
            foreach (var entry in Layers[layer])
            {
                var matches = folder == entry || folder.StartsWith(entry + ".", StringComparison.Ordinal);
                if (matches && entry.Length > best.Length) best = (layer, entry.Length);
            }
        }
        return best.Layer;
    }
}
