using System.Numerics;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Stages;

/// <summary>A theme's stage colours: the island's top and rock, and the two prop colours.</summary>
internal readonly record struct StageColors(Vector4 Top, Vector4 Rock, Vector4 Prop, Vector4 Accent)
{
    public static StageColors Of(ThemeEntry theme) => new(
        Palette.Html(theme.StageTopColor), Palette.Html(theme.StageRockColor), Palette.Html(theme.PropColor), Palette.Html(theme.AccentColor));
}
