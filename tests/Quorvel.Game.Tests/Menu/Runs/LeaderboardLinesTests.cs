/*
 * Seeds a real server's all-time board with twelve runs and checks how the leaderboard page draws
 * them. A case picks the player's own rank and the text size, which is set while the menu is being
 * prepared, and then opens the page by keys. The checks read two blocks of lines, the board's and
 * those around the player, for bold type, font size and vertical spacing.
 */
using System.Globalization;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Runs;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Menu.Runs;

/// <summary>The leaderboard page of the real runs screen over boards the real server holds: the player's own line, and the lines at each text size.</summary>
public class LeaderboardLinesTests(RealServer server) : IClassFixture<RealServer>
{
    private const long FirstOther = 1_000;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void The_players_own_line_is_bold_wherever_it_stands_and_every_line_is_shown_whole_at_the_text_size_chosen(int ownRank, bool larger)
    {
        using var game = new MenuTestGame(server.Root, prepare: menu =>
            AccessPreference.Set(menu.Runtime.Platform.Settings, AccessOption.LargerText, larger));
        long own = long.Parse(game.Data.LoginData.player_id, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Eleven other players, the player's own best placed among them at ownRank.
        var board = Enumerable.Range(0, 11).Select(i => (Account: FirstOther + i, Score: 1_000 - i * 10)).ToList();
        // The extra 5 points place the score strictly between two others, so no tie can blur the
        // rank: with ownRank 5 it is 1000 - 40 + 5 = 965, between 970 and 960.
        board.Insert(ownRank - 1, (own, 1_000 - (ownRank - 1) * 10 + 5));
        server.SetAllTimeBoard(game.ThemeName, board);

        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        game.Press(KeyCode.L);
        game.Press(KeyCode.RightArrow);
        Assert.True(game.WaitFor(() => runs.aroundTexts[0].Value.Length > 0));
        game.Frames(1);

        // Padding to four places keeps rank 1 from matching the lines of ranks 10 to 12, since "
        // 1." differs from "  11.".
        string ownRankText = $"{ownRank,4}.";
        Assert.Equal(runs.boardTexts.Select(t => t.Value.StartsWith(ownRankText, StringComparison.Ordinal)), runs.boardTexts.Select(static t => t.Bold));
        Assert.Equal(runs.aroundTexts.Select(t => t.Value.StartsWith(ownRankText, StringComparison.Ordinal)), runs.aroundTexts.Select(static t => t.Bold));
        // The comparisons above would also pass if the player's line were missing and nothing were
        // bold, so its presence is required here.
        Assert.Single(runs.aroundTexts, static t => t.Bold);

        float scale = larger ? AccessPreference.LargerTextScale : 1f;
        foreach (var lines in new[] { runs.boardTexts, runs.aroundTexts })
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Value.Length == 0) continue;
                Assert.True(MathF.Abs(line.ShownFontSize - line.FontSize * scale) < 0.01f, $"'{line.Value}' is shown at {line.ShownFontSize}, not {line.FontSize * scale}");
                if (i > 0) Assert.True(lines[i - 1].RectTransform.ScreenRect.YMax <= line.RectTransform.ScreenRect.Y + 0.5f, $"'{line.Value}' overlaps the line above it");
            }
        }
    }
}
