/*
 * Loads models from the built bundles and reduces each to triangles and draw calls through Cost,
 * which both tests share. One test compares single models with the budget of their kind. The other
 * adds up what a run shows at once, a stage, a rope, the slot machine and a character, plus a
 * fixed allowance for the rest of the frame. RopeNames and LevelsOf take the names from the
 * catalogue, so a new level or model rope is counted without a change here.
 */
using Quorvel.Content.Art.Models;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;
using SharpGLTF.Schema2;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>
/// Counts what the built models cost to draw, as the engine loads them (a draw call per primitive), and
/// holds every model to its kind's budget and the costliest run of every theme to the frame's.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public class TriangleBudgetTests(BuiltContent content)
{
    [Fact]
    public void Every_model_keeps_to_the_budget_of_its_kind()
    {
        var main = content.Open(AssetNames.MainBundle);
        var ropes = content.Open(AssetNames.RopeModelBundle);
        var checks = new List<(string Name, ModelRoot Model, ModelBudget Budget)>
        {
            (AssetNames.SlotMachine, main.Model(AssetNames.SlotMachine), ModelBudget.SlotMachine),
            (AssetNames.Padlock, main.Model(AssetNames.Padlock), ModelBudget.MenuMarker),
            (AssetNames.QuestionMark, main.Model(AssetNames.QuestionMark), ModelBudget.MenuMarker),
        };
        checks.AddRange(RopeNames().Select(n => (n, ropes.Model(n), ModelBudget.Rope)));
        foreach (var theme in content.Catalogue.Themes)
        {
            var bundle = content.Open(theme.BundleName);
            checks.Add((theme.StageAsset, bundle.Model(theme.StageAsset), ModelBudget.Stage));
            checks.AddRange(LevelsOf(theme).Select(l => (l.Name, bundle.Model(l.Name), ModelBudget.Character)));
        }

        // The models over budget are collected before the assertion, so one failing run names them
        // all with their figures.
        var over = checks
            .Select(c => (c.Name, c.Budget, Cost: Cost(c.Model)))
            .Where(c => c.Cost.Triangles > c.Budget.Triangles || c.Cost.DrawCalls > c.Budget.DrawCalls)
            .Select(c => $"{c.Name}: {c.Cost.Triangles} triangles in {c.Cost.DrawCalls} draw calls, a {c.Budget.Kind} may have {c.Budget.Triangles} in {c.Budget.DrawCalls}")
            .ToList();
        Assert.True(over.Count == 0, string.Join("\n", over));
        // Guards against an empty pass: if the catalogue lookups returned few or no names, nothing
        // would be over budget and the check above would succeed.
        Assert.True(checks.Count > 100, $"only {checks.Count} models were counted");
    }

    [Fact]
    public void The_costliest_run_of_every_theme_fits_the_frame()
    {
        var slot = Cost(content.Open(AssetNames.MainBundle).Model(AssetNames.SlotMachine));
        var ropeBundle = content.Open(AssetNames.RopeModelBundle);
        var rope = RopeNames().Select(n => Cost(ropeBundle.Model(n))).MaxBy(c => c.Triangles);
        foreach (var theme in content.Catalogue.Themes)
        {
            var bundle = content.Open(theme.BundleName);
            var stage = Cost(bundle.Model(theme.StageAsset));
            var characters = LevelsOf(theme).Select(l => Cost(bundle.Model(l.Name))).ToList();
            // The characters' highest triangle count and highest draw call count are taken
            // separately and may come from different levels. Levels costing 900 triangles in 2
            // calls and 700 in 3 count as 900 and 3, so no single level costs more than is added
            // here.
            var triangles = stage.Triangles + rope.Triangles + slot.Triangles + characters.Max(c => c.Triangles) + ModelBudget.FrameTrianglesBesideModels;
            var drawCalls = stage.DrawCalls + rope.DrawCalls + slot.DrawCalls + characters.Max(c => c.DrawCalls) + ModelBudget.FrameDrawCallsBesideModels;
            Assert.True(triangles <= ModelBudget.FrameTriangles, $"{theme.Name}: a run draws up to {triangles} triangles, over {ModelBudget.FrameTriangles}");
            Assert.True(drawCalls <= ModelBudget.FrameDrawCalls, $"{theme.Name}: a run makes up to {drawCalls} draw calls, over {ModelBudget.FrameDrawCalls}");
        }
    }

    /// <summary>
    /// Colour and texture designs add no model name of their own; they are covered by the two fixed
    /// ropes. Each design of the Model type is looked up under its own name.
    /// </summary>
    private IEnumerable<string> RopeNames() =>
        new[] { AssetNames.ColorRope, AssetNames.TextureRope }.Concat(content.Catalogue.DesignsOf(RopeCustomType.Model).Select(d => d.Name));

    private IEnumerable<LevelEntry> LevelsOf(ThemeEntry theme) =>
        content.Catalogue.ConceptsOf(theme.Name).SelectMany(c => content.Catalogue.LevelsOf(c.Concept));

    private static (int Triangles, int DrawCalls) Cost(ModelRoot model)
    {
        // Counts by node and not by mesh, because a mesh is drawn once for each node that uses it:
        // a mesh of 2 primitives on 3 nodes makes 6 draw calls.
        var primitives = model.LogicalNodes.Where(n => n.Mesh is not null).SelectMany(n => n.Mesh.Primitives).ToList();
        // Three indices make one triangle, so a box with 36 indices counts as 12.
        return (primitives.Sum(p => p.GetIndices().Count / 3), primitives.Count);
    }
}
