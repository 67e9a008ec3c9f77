using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// One picture of the sheet: the asset it shows (its label), a note under the label (lines split at '\n'), how many
/// columns it spans, its light and view, and how to put it into the scene. <see cref="Build"/>
/// puts everything the cell shows under the given root and returns the asset's own object, whose
/// size the label reports, or null when the bundle lacks it. The camera frames every vertex under
/// the root, or only those <see cref="FrameOnly"/> accepts (a close-up), so that they take up
/// <see cref="Fill"/> of the picture's width or height.
/// </summary>
internal sealed record SheetCell(string Name, string Note, int Columns, CellPalette Palette, CellView View, Func<Transform, SceneObject?> Build)
{
    public Func<Vector3, bool>? FrameOnly { get; init; }

    /// <summary>A margin all round by default; 1 runs a close-up edge to edge.</summary>
    public float Fill { get; init; } = 0.86f;
}
