/*
 * Sends button events for pads 0 and 1 into the engine's input and checks what the menu and a run
 * make of them. Both tests go through Press, which steps the host once with the button down and
 * once after its release, so one press is over before the next begins. The menu test alternates
 * the pads over the same screens, while the run test counts the touches raised.
 */
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>Two gamepads, as the window reports them, through the real menu and run.</summary>
public class GamepadTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>A button of <paramref name="pad"/> pressed for one frame and let go in the next.</summary>
    private static void Press(EngineRuntime runtime, HeadlessHost host, int pad, PadButton button)
    {
        runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Pad: pad, Button: button));
        host.Step();
        runtime.Input.Report(new InputEvent(InputEventKind.PadUp, Pad: pad, Button: button));
        host.Step();
    }

    [Fact]
    public void Shoulders_page_the_themes_start_opens_the_settings_east_goes_back_and_south_plays_on_either_pad()
    {
        using var game = new MenuTestGame(server.Root);
        var ui = game.MenuUI;
        void Pad(int pad, PadButton button) => Press(game.Runtime, game.Host, pad, button);

        Pad(0, PadButton.RightShoulder);
        Assert.Equal(1, game.Menu.currentThemeIndex);
        Pad(1, PadButton.LeftShoulder);
        Assert.Equal(0, game.Menu.currentThemeIndex);

        Pad(1, PadButton.Start);
        Assert.True(ui.settingCanvas!.ActiveSelf);
        Pad(0, PadButton.East);
        Assert.False(ui.settingCanvas.ActiveSelf);

        // With no settings open, East raises the quit question instead; a second East dismisses
        // it, and dismissing must not count as a yes.
        Pad(0, PadButton.East);
        Assert.True(game.Dialogs.IsPopupOpen);
        Pad(1, PadButton.East);
        Assert.False(game.Dialogs.IsPopupOpen);
        Assert.False(game.Runtime.QuitRequested);

        game.Tap(game.ButtonOf(1));
        Pad(1, PadButton.South);
        game.Seconds(0.5f);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
    }

    [Fact]
    public void South_on_either_pad_jumps_and_a_held_south_is_a_held_touch()
    {
        using var game = new RunTestGame();
        int touches = 0;
        // The counter is never reset, so the expected numbers are running totals: 2 after one
        // press on each pad, then 3 once the held press is added.
        game.Find<TouchScreen>().onTouch += () => touches++;

        Press(game.Runtime, game.Host, 0, PadButton.South);
        Press(game.Runtime, game.Host, 1, PadButton.South);
        Assert.Equal(2, touches);

        // Held on one pad: one touch until it is let go.
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Pad: 1, Button: PadButton.South));
        game.Frames(10);
        Assert.Equal(3, touches);
        // A held South reads as a held Space, so code that asks for the key sees the pad too.
        Assert.True(game.Runtime.Input.GetKey(KeyCode.Space));
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadUp, Pad: 1, Button: PadButton.South));
        game.Frames(1);
        Assert.False(game.Runtime.Input.GetKey(KeyCode.Space));
    }
}
