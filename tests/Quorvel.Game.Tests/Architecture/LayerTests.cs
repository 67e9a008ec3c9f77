/*
 * Guards the game's architecture by inspecting its compiled assembly instead of its source. One
 * test reads a FolderGraph and requires each folder to have a place in Layers and each reference
 * to stay level or go down, with LayerOf giving the positions. The other scans method bodies for
 * reads of the engine's current runtime. Both gather the offenders first, so a failure names them
 * all at once.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;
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
        // Depth 2 matches the longest entries in Layers, such as "Services.Ads".
        var graph = FolderGraph.Read(GameAssembly, depth: 2);
        foreach (var depth in new[] { 1, 2 })
        {
            // Loops are only written to the test output: folders of one layer may use each other,
            // so a loop is no failure.
            var loops = FolderGraph.Read(GameAssembly, depth).Loops();
            output.WriteLine($"folder loops at depth {depth}: {loops.Count}");
            foreach (var loop in loops) output.WriteLine($"  {string.Join(" <-> ", loop)}");
        }

        var unplaced = graph.Folders.Where(static f => LayerOf(f) < 0).ToList();
        // Core (layer 0) using Menu (layer 4) is listed, Menu using Core is not. An unplaced
        // folder counts as -1, so its uses of placed folders show up here too, which is why
        // unplaced is asserted first.
        var upward = graph.Edges
            .SelectMany(static e => e.Value.Select(t => (From: e.Key, To: t.Key, Example: t.Value)))
            .Where(static e => LayerOf(e.To) > LayerOf(e.From))
            .Select(static e => $"{e.From} -> {e.To}: {e.Example}")
            .ToList();

        Assert.True(unplaced.Count == 0, "folders in no layer: " + string.Join(", ", unplaced));
        Assert.True(upward.Count == 0, "references up a layer:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void No_game_code_looks_the_engine_up_it_reaches_it_through_its_own_objects()
    {
        using var module = ModuleDefinition.ReadModule(GameAssembly);
        var lookups = module.GetTypes()
            .SelectMany(static t => t.Methods.Where(static m => m.HasBody).Select(m => (Type: t, Method: m)))
            .Where(static x => x.Method.Body.Instructions.Any(static i =>
                i.OpCode.FlowControl == FlowControl.Call && i.Operand is MethodReference { Name: "get_Current", DeclaringType.FullName: "Quorvel.Engine.EngineRuntime" }))
            .Select(static x => x.Type.FullName + "." + x.Method.Name)
            .ToList();

        Assert.True(lookups.Count == 0, "EngineRuntime.Current read in: " + string.Join(", ", lookups));
    }

    // The most specific entry wins, so "Services.Sound" places a folder before "Services" would.
    private static int LayerOf(string folder)
    {
        // Both start at -1, so a folder without a matching entry returns -1 and is reported as
        // unplaced.
        var best = (Layer: -1, Length: -1);
        for (var layer = 0; layer < Layers.Length; layer++)
        {
            foreach (var entry in Layers[layer])
            {
                // The dot limits a prefix match to whole name parts: "Ui" covers "Ui.Widgets" but
                // not "Uix".
                var matches = folder == entry || folder.StartsWith(entry + ".", StringComparison.Ordinal);
                if (matches && entry.Length > best.Length) best = (layer, entry.Length);
            }
        }
        return best.Layer;
    }
}
