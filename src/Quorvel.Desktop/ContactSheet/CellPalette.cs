using Quorvel.Content.Catalogue;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>The colours a cell is shown in: the background gradient and the hemispheric ambient light.</summary>
internal sealed record CellPalette(Color Top, Color Bottom, Color AmbientSky, Color AmbientGround, Color Floor)
{
    /// <summary>For what belongs to no theme (ropes, markers): an even light that hides no colour, before a mid-grey sky that a white rope and a black one both stand out from.</summary>
    public static CellPalette Neutral { get; } = new(
        Color.FromHex("#8C9DB0"), Color.FromHex("#B9C1C9"), Color.FromHex("#F2F4F8"), Color.FromHex("#8E8A84"), Color.FromHex("#C9C4BA"));

    /// <summary>The theme's own sky gradient, sky light and ground light, as a run in it shows them.</summary>
    public static CellPalette Of(ThemeEntry theme) => new(
        Color.FromHex(theme.TopColor), Color.FromHex(theme.BottomColor),
        Color.FromHex(theme.SkyLightColor), Color.FromHex(theme.GroundColor), Color.FromHex(theme.StageTopColor));
}
