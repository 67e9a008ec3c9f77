/*
 * Checks the hexagon grid of the rope shop at two levels. The first tests call HexagonSlide and
 * HexagonLayout directly and compare slide ends, times and home positions with worked numbers. The
 * later ones open the whole shop in a ShopTestGame, click from page to page and read positions,
 * swatches and icons from the live grid. Slots 0 and 1 are the colour and texture pages, which
 * share the grid's hexagons, and the model pages follow, where the grid is out of sight.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Presentation;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.RopeShop;

/// <summary>
/// xUnit runs the classes of one collection one after another and passes the collection's shared
/// server to the constructor.
/// </summary>
[Collection(ShopServerCollection.Name)]
public class HexagonGridTests(RealServer server)
{
    /// <summary>
    /// Wide enough for float rounding on coordinates in the hundreds. The slide times are fractions
    /// of a second and get the tighter 1e-6 instead.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The flags say whether the page left and the page reached use the grid. From a model page to
    /// a grid page it slides in, the other way it slides out, between the two grid pages it does
    /// both, and between model pages it does nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, HexagonAnimationPattern.None)]
    [InlineData(false, true, HexagonAnimationPattern.Inside)]
    [InlineData(true, true, HexagonAnimationPattern.Both)]
    [InlineData(true, false, HexagonAnimationPattern.Outside)]
    public void The_page_change_decides_how_the_grid_moves(bool previousIsGrid, bool currentIsGrid, HexagonAnimationPattern expected) =>
        Assert.Equal(expected, HexagonSlide.PatternOf(previousIsGrid, currentIsGrid));

    /// <summary>
    /// In and out add or take 1290 from home: 100 + 1290 = 1390 and 100 - 1290 = -1190. Across runs
    /// to -850 and returns from 850 at 0.00025 s a unit, so from 100 the legs are 950 and 750
    /// units, or 0.2375 s and 0.1875 s. Direction -1 mirrors the ends and swaps the two times.
    /// </summary>
    [Theory]
    // home x, direction: the slide in starts at, the slide out ends at, the slide across leaves in and comes back in
    [InlineData(100f, 1, 1390f, -1190f, 0.2375f, 0.1875f)]
    [InlineData(100f, -1, -1190f, 1390f, 0.1875f, 0.2375f)]
    [InlineData(0f, 1, 1290f, -1290f, 0.2125f, 0.2125f)]
    [InlineData(-312.5f, 1, 977.5f, -1602.5f, 0.134375f, 0.290625f)]
    [InlineData(-312.5f, -1, -1602.5f, 977.5f, 0.290625f, 0.134375f)]
    public void Every_hexagon_slides_the_same_distances_and_crosses_at_the_same_speed(
        float homeX, int dir, float insideStart, float outsideEnd, float acrossOut, float acrossIn)
    {
        Assert.Equal(insideStart, HexagonSlide.InsideStartX(homeX, dir), Tolerance);
        Assert.Equal(outsideEnd, HexagonSlide.OutsideEndX(homeX, dir), Tolerance);
        Assert.Equal(acrossOut, HexagonSlide.AcrossOutTime(homeX, dir), 1e-6f);
        Assert.Equal(acrossIn, HexagonSlide.AcrossInTime(homeX, dir), 1e-6f);
        Assert.Equal(-850f * dir, HexagonSlide.AcrossOutX(dir));
        Assert.Equal(850f * dir, HexagonSlide.AcrossInX(dir));
        // Same average speed on both legs: distance over time is 1 / 0.00025 units a second.
        Assert.Equal(4000f, MathF.Abs(HexagonSlide.AcrossOutX(dir) - homeX) / acrossOut, 0.5f);
        Assert.Equal(4000f, MathF.Abs(HexagonSlide.AcrossInX(dir) - homeX) / acrossIn, 0.5f);
    }

    /// <summary>
    /// The first row's centres are -175, -75, 25 and 125 and the shifted row's -125 to 175, so with
    /// half a hexagon on either side the block spans -225 to 225. Three hexagons in four columns
    /// still start at -150, as if the fourth stood at 150. Seven make two rows, 43.3 above and
    /// below the middle.
    /// </summary>
    public static TheoryData<int, int, int, float, float> Homes => new()
    {
        // 12 in rows of 4, width 100, no gap: rows 86.6 apart, the middle row half a step right, all centred
        { 12, 4, 0, -175f, 86.60254f },
        { 12, 4, 3, 125f, 86.60254f },
        { 12, 4, 4, -125f, 0f },
        { 12, 4, 7, 175f, 0f },
        { 12, 4, 8, -175f, -86.60254f },
        { 12, 4, 11, 125f, -86.60254f },
        // one short row is not shifted
        { 3, 4, 0, -150f, 0f },
        { 3, 4, 2, 50f, 0f },
        // a short last row starts at its left
        { 7, 4, 6, 75f, -43.30127f },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_hexagons_nest_in_rows_centred_on_the_grid(int count, int columns, int index, float x, float y)
    {
        var homes = HexagonLayout.Positions(count, columns, 100f, 0f);
        Assert.Equal(count, homes.Length);
        Assert.Equal(x, homes[index].X, Tolerance);
        Assert.Equal(y, homes[index].Y, Tolerance);
    }

    /// <summary>
    /// Looks at all 66 pairs: none may be closer than 208.9 units, and the pairs at just that
    /// distance are counted. The count catches a layout that is spread too wide, which the overlap
    /// check alone would let through.
    /// </summary>
    [Fact]
    public void Every_two_neighbours_are_one_width_and_gap_apart()
    {
        const float width = 194.9f, gap = 14f;
        var homes = HexagonLayout.Positions(12, 4, width, gap);
        int neighbours = 0;
        for (int a = 0; a < homes.Length; a++)
        {
            for (int b = a + 1; b < homes.Length; b++)
            {
                float distance = Vector2.Distance(homes[a], homes[b]);
                Assert.True(distance >= width + gap - Tolerance, $"hexagons {a} and {b} overlap: {distance}");
                if (distance < width + gap + Tolerance) neighbours++;
            }
        }
        // Rows of four nesting: 3 in each row, 3 + 4 between the rows' pairs (the shifted row meets 4 above, 3 below).
        Assert.Equal(3 * 3 + 7 + 7, neighbours);
    }

    [Fact]
    public void The_grid_shows_each_designs_swatch_and_status_and_the_texture_page_leaves_the_spare_hexagons_empty()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var grid = game.Grid;
        var colours = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
        var textures = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Texture];
        Assert.Equal(Math.Max(colours.Count, textures.Count), grid.buttons.Length);
        // Without spare hexagons the hidden branch of the loop below would never be reached, so
        // the test insists on them first.
        Assert.True(textures.Count < colours.Count, "the texture page has fewer designs than the grid has hexagons");

        for (int i = 0; i < colours.Count; i++)
        {
            Assert.True(HtmlColor.TryParse(colours[i].typeValue, out var colour));
            Assert.Equal(colour, grid.images[i]!.Color);
            // Nothing has been chosen in this new game, so the first colour is the one in use.
            AssertIcon(grid, i, colours[i], selected: i == 0);
        }

        game.Click(game.Element("Next Rope"));
        // One second outlasts the change of page: for a home between -850 and 850 the two legs
        // take 1700 * 0.00025 = 0.425 s together.
        game.Seconds(1f);
        for (int i = 0; i < grid.buttons.Length; i++)
        {
            var home = grid.startPositions[i];
            Assert.Equal(home, grid.rectTransforms[i].AnchoredPosition);
            Assert.Equal(i < textures.Count, grid.buttons[i].SceneObject.ActiveSelf);
            // Spare hexagons must still be back at home, but they have no design to compare with.
            if (i >= textures.Count) continue;
            // White leaves the picture untinted, so the colour this hexagon had on the page before
            // must be gone.
            Assert.Equal(Color.White, grid.images[i]!.Color);
            Assert.Equal(textures[i].typeValue, grid.images[i]!.Sprite!.Name);
            AssertIcon(grid, i, textures[i], selected: false);
        }

        // The swatch is the rope picture cut to the hexagon: clear in its corners, the picture's own colour inside.
        var swatch = grid.images[1]!.Sprite!;
        var picture = RopeChanger.SpritesByName[textures[1].typeValue];
        Assert.Equal(0f, swatch.Texture.GetPixel(0, 0).A);
        // The picture repeats when it is smaller than the swatch, hence the remainder: in a swatch
        // 200 wide the middle is 100, which is pixel 36 of a picture 64 wide. One middle serves
        // both axes.
        int middle = swatch.Texture.Width / 2;
        Assert.Equal(picture.Texture.GetPixel(middle % picture.Texture.Width, middle % picture.Texture.Height), swatch.Texture.GetPixel(middle, middle));
    }

    [Fact]
    public void Leaving_for_a_model_page_slides_the_grid_out_and_coming_back_slides_it_in_from_the_same_side()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var grid = game.Grid;
        game.Click(game.Element("Next Rope"));
        game.Seconds(1f);

        // Texture page to the first model page, a step forward: out towards the left by 1290 in 0.5 s.
        game.Click(game.Element("Next Rope"));
        Assert.Equal(2, game.Manager.CurrentIndex);
        Assert.Equal(HexagonAnimationPattern.Outside, grid.GetAnimationPattern());
        var first = grid.rectTransforms[0].AnchoredPosition.X;
        // Read straight after the click, when the slide has begun but not ended. The margin of one
        // unit at either end rules out a grid that has not moved and one that has jumped to its
        // end.
        Assert.InRange(first, grid.startPositions[0].X - HexagonSlide.Distance + 1f, grid.startPositions[0].X - 1f);
        // A full Duration on top of the click's own frames brings the slide to its end, so the
        // positions can be compared exactly.
        game.Seconds(HexagonSlide.Duration);
        for (int i = 0; i < grid.buttons.Length; i++)
            Assert.Equal(grid.startPositions[i] - new Vector2(HexagonSlide.Distance, 0f), grid.rectTransforms[i].AnchoredPosition);

        // And a step back: in from the left again, to home.
        game.Click(game.Element("Previous Rope"));
        Assert.Equal(HexagonAnimationPattern.Inside, grid.GetAnimationPattern());
        // The low end has no margin, since the slide in may still be at its start. The high end
        // rules out a grid that is already home.
        Assert.InRange(grid.rectTransforms[0].AnchoredPosition.X, grid.startPositions[0].X - HexagonSlide.Distance, grid.startPositions[0].X - 1f);
        game.Seconds(HexagonSlide.Duration);
        for (int i = 0; i < grid.buttons.Length; i++) Assert.Equal(grid.startPositions[i], grid.rectTransforms[i].AnchoredPosition);
    }

    [Fact]
    public void Between_the_colour_and_texture_pages_each_hexagon_leaves_and_comes_back_across_at_the_same_speed()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var grid = game.Grid;
        var rect = grid.rectTransforms[1];
        float home = grid.startPositions[1].X;

        // Times from the frame of the click, in which every slide takes its first step.
        game.Click(game.Element("Next Rope"));
        double start = game.Runtime.Clock.Time;
        var path = new List<(double Time, float X)>();
        // Each sample is taken before its frame is run, so the first shows the state the click
        // left. The samples have to reach past both legs, or the last one would not be at home.
        for (int frame = 0; frame < 20; frame++)
        {
            path.Add((game.Runtime.Clock.Time - start, rect.AnchoredPosition.X));
            game.Frames(1);
        }

        // Both legs run to the left, so X rises just once, at the jump from -850 to 850.
        // FirstOrDefault gives 0 when there is no rise, and 0 is outside the searched range, so it
        // can stand for not found.
        int turn = Enumerable.Range(1, path.Count - 1).FirstOrDefault(i => path[i].X > path[i - 1].X);
        Assert.True(turn > 0, "the hexagon never came back in from the right");
        // The first sample after the jump may already have moved on from 850, so it is held to a
        // range.
        Assert.InRange(path[turn].X, home, HexagonSlide.AcrossInX(1));
        var leaving = path[..turn];
        var returning = path[turn..];
        Assert.True(leaving.Zip(leaving.Skip(1)).All(static p => p.Second.X <= p.First.X), "it went back while leaving");
        Assert.Equal(HexagonSlide.AcrossOutX(1), leaving[^1].X, Tolerance);
        Assert.True(returning.Zip(returning.Skip(1)).All(static p => p.Second.X <= p.First.X), "it went back while returning");
        Assert.Equal(home, returning[^1].X, Tolerance);
        // The leg out ends at its time, give or take the frame it is seen in and the one the next leg waits.
        double reachedOut = leaving.First(p => MathF.Abs(p.X - HexagonSlide.AcrossOutX(1)) < Tolerance).Time;
        Assert.InRange(reachedOut, HexagonSlide.AcrossOutTime(home, 1) - ShopTestGame.FrameTime, HexagonSlide.AcrossOutTime(home, 1) + 2 * ShopTestGame.FrameTime);
    }

    [Fact]
    public void Between_two_model_pages_the_hexagons_are_hidden_without_moving_and_a_click_moves_the_outline()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var grid = game.Grid;

        // A click on a hexagon hangs the outline under that button, centred on it, and puts its
        // design on the shared colour rope.
        game.Click(grid.buttons[2]);
        Assert.Same(grid.buttons[2].Transform, grid.selectedOutline!.Transform.Parent);
        Assert.Equal(Vector2.Zero, grid.selectedOutline.AnchoredPosition);
        Assert.Equal(2, grid.currentIndex);
        var design = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][2];
        Assert.Same(design, grid.currentData);
        Assert.True(HtmlColor.TryParse(design.typeValue, out var colour));
        Assert.Equal(colour, grid.RopeColorMaterial!.Color);

        game.Click(game.Element("Next Rope"));
        game.Click(game.Element("Next Rope"));
        // Two steps lead to the first model page. The pause lets the grid finish leaving, so the
        // third step starts with it already out.
        game.Seconds(1f);
        game.Click(game.Element("Next Rope"));
        Assert.Equal(3, game.Manager.CurrentIndex);
        Assert.Equal(HexagonAnimationPattern.None, grid.GetAnimationPattern());
        Assert.All(grid.buttons, static button => Assert.False(button.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The order of the cases matters: the design in use is owned as well, and would be expected to
    /// have no icon if isBought were asked first. An owned design keeps its icon object but with
    /// alpha 0, and one still for sale shows how it is bought.
    /// </summary>
    private static void AssertIcon(HexagonController grid, int index, Quorvel.Game.Net.RopeCustomData data, bool selected)
    {
        var icon = grid.icons[index]!;
        if (selected)
        {
            Assert.Same(grid.iconSprite.selected, icon.Sprite);
            Assert.Equal(1f, icon.Color.A);
            return;
        }
        if (data.isBought)
        {
            Assert.Equal(0f, icon.Color.A);
            return;
        }
        var expected = data.buyType switch
        {
            RopeEnum.BuyType.Coin => grid.iconSprite.ropeLock,
            RopeEnum.BuyType.Ads => grid.iconSprite.ads,
            _ => grid.iconSprite.eventReward,
        };
        Assert.Same(expected, icon.Sprite);
        Assert.Equal(1f, icon.Color.A);
    }
}
