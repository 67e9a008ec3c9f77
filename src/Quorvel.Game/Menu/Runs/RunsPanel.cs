/*
 * Builds the runs screen in code and wires it to its RunsUI, which Build returns. Build makes the
 * root, the window and the page tabs, then has one method make each page. Those methods store the
 * rows, texts and name field in the public fields of RunsUI, and the buttons call back into its
 * methods. Most texts start empty because RunsUI writes them once the screen is open. The root
 * stays inactive throughout, and RunsUI.Open switches it on.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Runs;

/// <summary>The runs screen as scene data, in the settings screen's look: a window with two pages, the best runs and the leaderboard.</summary>
public static class RunsPanel
{
    public const string ObjectName = "Runs";

    public static readonly Color Page = Color.FromHex("#FFF9F1");
    public static readonly Color RowColor = Color.FromHex("#F5EADF");
    public static readonly Color Ink = Color.FromHex("#3B2A44");
    // Dark enough for small text on the page (4.5:1 and more).
    public static readonly Color Muted = Color.FromHex("#6E5A73");
    /// <summary>
    /// PageTab.Show swaps Accent and Ink between face and label, so the two must stay readable on
    /// each other.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#FF8A5B");
    private static readonly Color Backdrop = new(0.08f, 0.05f, 0.12f, 0.6f);
    // A leaderboard line's pitch: tall enough for its text at the larger text size.
    private const float BoardPitch = 50f;

    public static RunsUI Build(Transform parentCanvas)
    {
        var root = UiFactory.Stretch(ObjectName, parentCanvas);
        // Switched off before RunsUI is added, because RunsUI.OnEnable fills the rows and shows a
        // page, and so needs the fields that are set further down.
        root.SceneObject.SetActive(false);
        var ui = root.SceneObject.AddComponent<RunsUI>();
        root.SceneObject.AddComponent<LargerText>();
        var t = root.Transform;

        // Fills the whole parent and calls Close, so a press beside the window leaves the screen.
        // It is made ahead of the window, which has to lie over it.
        UiFactory.Button(UiFactory.Image(UiFactory.Stretch("Backdrop", t), Backdrop).RectTransform, ui.Close);
        var window = UiFactory.Rect("Window", t, Vector2.Zero, new Vector2(940f, 1560f));
        UiFactory.Sliced(window, Page, GameSprites.Get(GameSprites.Panel), 48f);
        var w = window.Transform;
        UiFactory.Text(UiFactory.Rect("Title", w, new Vector2(0f, 670f), new Vector2(640f, 120f)), "Runs", 78f, Ink, bold: true);
        var close = UiFactory.Rect("Close", w, new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(112f, 112f));
        UiFactory.Image(close, Accent, GameSprites.Get(GameSprites.Circle));
        UiFactory.Button(close, ui.Close);
        // The multiplication sign, as on the settings window's close button; a letter x sat low and small.
        UiFactory.Text(UiFactory.Stretch("Cross", close.Transform), "\u00D7", 84f, Ink, bold: true);

        // The order is the page number: RunsUI.ShowPage lights the tab whose index equals Page, so
        // each tab must stand at the index its own click passes.
        ui.pageTabs =
        [
            Tab(w, "Best Runs Tab", "Best runs", -220f, () => ui.ShowPage(0)),
            Tab(w, "Leaderboard Tab", "Leaderboard", 220f, () => ui.ShowPage(1)),
        ];

        ui.bestPage = BuildBestPage(w, ui);
        ui.boardPage = BuildBoardPage(w, ui);
        return ui;
    }

    private static SceneObject BuildBestPage(Transform window, RunsUI ui)
    {
        var page = UiFactory.Stretch("Best Runs", window);
        // Both arrays share one length and order, as RunsUI.ShowBest walks the rows and writes to
        // the text at the same index.
        var rows = new SceneObject[RunsUI.BestRows];
        var texts = new Text[RunsUI.BestRows];
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for the Watch click below: the lambdas would otherwise share the loop
            // variable and all pass its final value, one past the last row.
            int row = i;
            // Row centres step down by 150 from 330, so six rows end at -420, and a height of 130
            // leaves 20 between them.
            var rect = UiFactory.Rect($"Best {i + 1}", page.Transform, new Vector2(0f, 330f - i * 150f), new Vector2(840f, 130f));
            UiFactory.Sliced(rect, RowColor, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
            // The line ends short of the watch button and is shown smaller rather than run under it.
            texts[i] = UiFactory.Text(UiFactory.Rect("Label", rect.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(540f, 100f)), "", 44f, Ink, TextAlignment.MiddleLeft, bold: true).Fitted();
            var watch = UiFactory.Rect("Watch", rect.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(210f, 100f));
            UiFactory.Sliced(watch, Accent, GameSprites.Get(GameSprites.Button), 44f);
            UiFactory.Button(watch, () => ui.Watch(row));
            UiFactory.Text(UiFactory.Rect("Label", watch.Transform, Vector2.Zero, new Vector2(176f, 90f)), "Watch", 42f, Ink, bold: true);
            rows[i] = rect.SceneObject;
        }
        ui.bestRows = rows;
        ui.bestTexts = texts;
        // May overlap the places of the upper rows, because RunsUI.ShowBest shows it only when
        // there is no run and hides the rows then.
        ui.emptyText = UiFactory.Text(UiFactory.Rect("Empty", page.Transform, new Vector2(0f, 230f), new Vector2(800f, 200f)),
            "Play a run: the best of each theme is kept here to watch", 44f, Muted);
        return page.SceneObject;
    }

    private static SceneObject BuildBoardPage(Transform window, RunsUI ui)
    {
        var page = UiFactory.Stretch("Leaderboard", window);
        var p = page.Transform;
        ui.boardTitle = UiFactory.Text(UiFactory.Rect("Board Title", p, new Vector2(0f, 425f), new Vector2(840f, 70f)), "", 44f, Ink, bold: true);
        // The returned PageTab is dropped here and for the period, so ShowPage never recolours
        // these two. They keep the dark face, and the board title tells which choice is in force.
        Tab(p, "Themes", "This theme / all", -220f, ui.ToggleThemes, y: 340f, size: 34f);
        Tab(p, "Period", "All time / week", 220f, ui.TogglePeriod, y: 340f, size: 34f);

        // Ten lines make a plate 520 high, from 270 down to -250. The five lines around the player
        // start at -262 and end at -532, just above the name box, whose top is at -550. Changing a
        // row count or BoardPitch moves these edges.
        ui.boardTexts = BoardLines(p, "Top", RunsUI.BoardRows, 270f);
        ui.aroundTexts = BoardLines(p, "Around", RunsUI.AroundRows, -262f);

        var nameBox = UiFactory.Rect("Name", p, new Vector2(-110f, -600f), new Vector2(600f, 100f));
        UiFactory.Sliced(nameBox, Color.White, GameSprites.Get(GameSprites.Button), 44f);
        UiFactory.Button(nameBox, ui.EditName);
        var shown = UiFactory.Text(UiFactory.Stretch("Text", nameBox.Transform), "", 40f, Ink);
        // Starts not interactable because RunsUI reads that flag as "the name is being typed" and
        // then holds back the paging keys. A press on the box turns it on through EditName, and
        // the next one turns it off and saves.
        ui.nameField = nameBox.SceneObject.AddComponent(new TextField { Display = shown, MaxLength = 16, Interactable = false });
        var save = UiFactory.Rect("Save Name", p, new Vector2(320f, -600f), new Vector2(200f, 100f));
        UiFactory.Sliced(save, Accent, GameSprites.Get(GameSprites.Button), 44f);
        UiFactory.Button(save, ui.SaveName);
        UiFactory.Text(UiFactory.Stretch("Label", save.Transform), "Save", 42f, Ink, bold: true);
        // Only the first text: SaveName replaces it with the reason a name is refused, with dots
        // while waiting, and then with the outcome.
        ui.nameMessage = UiFactory.Text(UiFactory.Rect("Name Message", p, new Vector2(0f, -690f), new Vector2(840f, 60f)), "Your name on the boards (tap to type)", 32f, Muted);
        return page.SceneObject;
    }

    /// <summary>A plate of <paramref name="count"/> leaderboard lines whose top edge is at <paramref name="top"/>.</summary>
    private static Text[] BoardLines(Transform page, string name, int count, float top)
    {
        const float padding = 10f;
        float height = count * BoardPitch + 2f * padding;
        // The rectangle is placed by its centre, hence half the height below top: a top of 270 and
        // a height of 520 give a centre of 10.
        var plate = UiFactory.Rect(name, page, new Vector2(0f, top - height * 0.5f), new Vector2(840f, height));
        UiFactory.Sliced(plate, RowColor, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
        // Each line is centred in its own pitch, measured from the plate's middle: with ten lines
        // the first is at 260 - 10 - 25 = 225 and the last at -225.
        return [.. Enumerable.Range(0, count).Select(i =>
            UiFactory.Text(UiFactory.Rect($"{name} {i + 1}", plate.Transform, new Vector2(0f, height * 0.5f - padding - BoardPitch * (i + 0.5f)), new Vector2(780f, BoardPitch)), "", 32f, Ink, TextAlignment.MiddleLeft))];
    }

    /// <summary>
    /// Makes the button in its unlit look, dark face and white label. The default y is the row of
    /// page tabs under the title, while the leaderboard's two switches pass a lower one and a
    /// smaller text size.
    /// </summary>
    private static PageTab Tab(Transform parent, string name, string label, float x, Action onClick, float y = 530f, float size = 44f)
    {
        var rect = UiFactory.Rect(name, parent, new Vector2(x, y), new Vector2(400f, 100f));
        var face = UiFactory.Sliced(rect, Ink, GameSprites.Get(GameSprites.Button), 44f);
        UiFactory.Button(rect, onClick);
        // Inset from the rounded ends, so a larger text stops short of them.
        var text = UiFactory.Text(UiFactory.Rect("Label", rect.Transform, Vector2.Zero, new Vector2(350f, 90f)), label, size, Color.White, bold: true);
        return new PageTab(face, text);
    }
}
