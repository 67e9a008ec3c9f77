/*
 * Pairs each UI asset name with a function that makes the sprite's bytes. Reading the list draws
 * nothing: a sprite is made when a caller invokes its Make. Most entries name a drawing method
 * directly, while a lambda fixes the argument where one method serves several sprites, as Arrow
 * does for left and right and FaceButton for 0 to 3.
 */
namespace Quorvel.Content.Art.Sprites;

/// <summary>Every UI sprite of the main bundle, by asset name.</summary>
internal static class UiSprites
{
    /// <summary>
    /// Built once, when the type is first initialised, and holding delegates, not results: calling
    /// Make twice runs the drawing method twice.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<byte[]> Make)> All { get; } =
    [
        ("UI_Button", UiShapes.Button),
        ("UI_ButtonRound", UiShapes.ButtonRound),
        ("UI_Panel", UiShapes.Panel),
        ("UI_Hexagon", UiShapes.Hexagon),
        ("UI_HexagonFrame", UiShapes.HexagonFrame),
        ("UI_Circle", UiShapes.Circle),
        ("UI_Particle", UiShapes.Particle),
        ("UI_Coin", UiIcons.Coin),
        ("UI_Lock", UiIcons.Lock),
        ("UI_Check", UiIcons.Check),
        ("UI_TapBoost", UiIcons.TapBoost),
        ("UI_JumpBoost", UiIcons.JumpBoost),
        ("UI_CoinBoost", UiIcons.CoinBoost),
        ("UI_Resurrection", UiIcons.Resurrection),
        ("UI_Play", UiIcons.Play),
        ("UI_ArrowLeft", () => UiIcons.Arrow(right: false)),
        ("UI_ArrowRight", () => UiIcons.Arrow(right: true)),
        ("UI_ArrowDown", UiIcons.ArrowDown),
        ("UI_Settings", UiIcons.Settings),
        ("UI_Shop", UiIcons.Shop),
        ("UI_Trophy", UiIcons.Trophy),
        ("UI_Close", UiIcons.Close),
        ("UI_Ads", UiIcons.Ads),
        ("UI_Event", UiIcons.Event),
        ("UI_SoundOn", () => UiIcons.Sound(on: true)),
        ("UI_SoundOff", () => UiIcons.Sound(on: false)),
        ("UI_Vibration", UiIcons.Vibration),
        ("UI_Home", UiIcons.Home),
        ("UI_Retry", UiIcons.Retry),
        ("UI_Star", UiIcons.StarIcon),
        ("UI_Key", InputGlyphs.Key),
        ("UI_PadSouth", () => InputGlyphs.FaceButton(0)),
        ("UI_PadEast", () => InputGlyphs.FaceButton(1)),
        ("UI_PadWest", () => InputGlyphs.FaceButton(2)),
        ("UI_PadNorth", () => InputGlyphs.FaceButton(3)),
        ("UI_PadSelect", InputGlyphs.Select),
    ];
}
