/*
 * Builds the trophy cabinet overlay as a hidden child of the given transform: a dimmed backdrop, a
 * window with its title, a column of shelves and a Close button. BuildMenuCanvas keeps the
 * returned object as the awards canvas. The shelves are made blank here; their plates, icons and
 * texts are handed to the TrophyCabinet component, whose Close also serves the backdrop and the
 * button.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Ui.Widgets;
using Color = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    private const int CabinetShelves = 6;
    /// <summary>
    /// With a gap of 12 the shelves step down by 182, so their centres run from 455 to 455 - 5 *
    /// 182 = -455 and their edges reach 540 and -540. That just fits between the title, which ends
    /// at 555, and the Close button, which starts at -560; more or taller shelves need a taller
    /// window.
    /// </summary>
    private const float ShelfHeight = 170f;

    // The Awards button's screen: a shelf per theme, hidden until opened.
    private static SceneObject BuildTrophyCabinet(Transform parent)
    {
        var root = UiFactory.Stretch(TrophyCabinet.ObjectName, parent);
        root.SceneObject.AddComponent<LargerText>();
        root.SceneObject.SetActive(false);
        var cabinet = root.SceneObject.AddComponent<TrophyCabinet>();
        // Made before the window, so the window is drawn over it and a tap beside the window
        // closes the cabinet.
        UiFactory.Button(UiFactory.Image(UiFactory.Stretch("Backdrop", root.Transform), new Color(0.08f, 0.05f, 0.12f, 0.6f)).RectTransform, cabinet.Close);
        var window = UiFactory.Rect("Window", root.Transform, Vector2.Zero, new Vector2(940f, 1420f));
        UiFactory.Sliced(window, Color.FromHex("#FFF9F1"), GameSprites.Get(GameSprites.Panel), 48f);
        var w = window.Transform;
        UiFactory.Text(UiFactory.Rect("Title", w, new Vector2(0f, 610f), new Vector2(800f, 110f)), "Trophies", 80f, Ink, bold: true);

        cabinet.shelves = new TrophyCabinet.Shelf[CabinetShelves];
        for (int i = 0; i < CabinetShelves; i++)
        {
            var shelf = UiFactory.Rect("Shelf " + (i + 1), w, new Vector2(0f, 455f - i * (ShelfHeight + 12f)), new Vector2(860f, ShelfHeight));
            var plate = UiFactory.Sliced(shelf, TrophyCabinet.WaitingShelf, GameSprites.Get(GameSprites.Button), 40f, raycastTarget: false);
            var icon = UiFactory.Image(UiFactory.Rect("Trophy", shelf.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(150f, 150f)), Color.White, raycastTarget: false);
            icon.PreserveAspect = true;
            var name = UiFactory.Text(UiFactory.Rect("Theme", shelf.Transform, new Vector2(0f, 0.5f), new Vector2(200f, 28f), new Vector2(620f, 70f), new Vector2(0f, 0.5f)), "", 52f, Ink, TextAlignment.MiddleLeft, bold: true);
            var progress = UiFactory.Text(UiFactory.Rect("Progress", shelf.Transform, new Vector2(0f, 0.5f), new Vector2(200f, -36f), new Vector2(620f, 56f), new Vector2(0f, 0.5f)), "", 40f, Ink, TextAlignment.MiddleLeft);
            cabinet.shelves[i] = new TrophyCabinet.Shelf { plate = plate, icon = icon, name = name, progress = progress };
        }

        var close = UiFactory.Rect("Close", w, new Vector2(0f, -620f), new Vector2(360f, 120f));
        UiFactory.Sliced(close, new Color(1f, 0.54f, 0.36f), GameSprites.Get(GameSprites.Button), 44f);
        UiFactory.Button(close, cabinet.Close);
        UiFactory.Text(UiFactory.Stretch("Label", close.Transform), "Close", 54f, Ink, bold: true);
        return root.SceneObject;
    }
}
