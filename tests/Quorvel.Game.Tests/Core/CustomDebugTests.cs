/*
 * Checks where the game's log lines go and how they are marked, by writing through the static
 * CustomDebug and reading the file back from the data folder of the running GameTestRuntime.
 */
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests.Core;

public class CustomDebugTests
{
    [Fact]
    public void Lines_are_appended_to_the_game_log_in_the_data_folder()
    {
        // On a scene of its own: the loading scene has lines of its own to log.
        using var game = new GameTestRuntime(firstScene: GameTestRuntime.EmptyScene);
        Assert.Equal(game.LogFile, CustomDebug.LogFilePath);

        CustomDebug.Log("first line");
        CustomDebug.Error("second line");

        var lines = File.ReadAllLines(game.LogFile);
        Assert.Collection(lines,
            line => Assert.EndsWith("[Debug] first line", line),
            line => Assert.EndsWith("[Error] second line", line));
    }

    [Fact]
    public void A_data_folder_that_is_gone_is_not_made_again()
    {
        // Not a using declaration, because the harness must be disposed before the line is logged.
        // Given no folder, it owns the one it made and has it removed on Dispose.
        var game = new GameTestRuntime();
        game.Dispose();
        CustomDebug.Log("after the folder went away");
        Assert.False(Directory.Exists(game.Folder));
    }
}
