/*
 * Checks the splash's fades and the loader's bouncing icons by stepping a GameTestRuntime a fixed
 * time per frame and reading colours, active flags and positions between the frames. Each test
 * makes its own runtime and finds its components in the scene. Expected moments are frame counts
 * worked out from the splash's own duration, and expected positions come from the loader's own
 * start and height.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Presentation;
using Quorvel.Game.Startup;

namespace Quorvel.Game.Tests.Startup;

/// <summary>The loading screen's own presentation, which runs whether or not a server answers.</summary>
public class LoadingScreenTests
{
    [Fact]
    public void The_splash_shows_its_pictures_in_turn_with_fades_and_then_reveals_the_loading_screen()
    {
        using var game = new GameTestRuntime(frameTime: 0.05f);
        var splash = SceneObject.FindAll<CustomSplash>().Single();
        var (title, hint) = (splash.images[0], splash.images[1]);
        var screen = splash.loadingScene!;
        // What the very first frame draws, before anything has started: the first picture alone.
        Assert.Equal((1f, 0f), (title.Color.A, hint.Color.A));
        Assert.All(hint.SceneObject.GetComponentsInChildren<Text>(), text => Assert.Equal(0f, text.Color.A));
        game.Frames(1);
        Assert.False(screen.ActiveSelf);
        Assert.InRange(title.Color.A, 0.8f, 1f);
        Assert.Equal(0f, hint.Color.A);

        // Picture 1 fades out, picture 2 fades in, then out: three fades of the splash's duration.
        game.Frames((int)(splash.duration * 1.5f / 0.05f));
        Assert.Equal(0f, title.Color.A);
        Assert.InRange(hint.Color.A, 0.05f, 0.95f);
        Assert.All(hint.SceneObject.GetComponentsInChildren<Text>(), text => Assert.Equal(hint.Color.A, text.Color.A));

        float total = 3f * splash.duration;
        // Takes off the frames already run, so the total stops about 0.1 s short of the end. With
        // a duration of 1 s that is 58 - 30 - 1 = 27 more frames, and the 15 after them (0.75 s)
        // cross the end.
        game.Frames((int)((total - 0.1f) / 0.05f) - (int)(splash.duration * 1.5f / 0.05f) - 1);
        Assert.False(screen.ActiveSelf);
        game.Frames(15);
        Assert.True(screen.ActiveSelf);
        Assert.False(splash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_loader_bounces_one_icon_after_another_in_child_order()
    {
        using var game = new GameTestRuntime(frameTime: 0.02f);
        game.Frames(100);
        var loader = SceneObject.FindAll<LoadingAnimation>().Single();
        var rect = RectTransform.Of(loader.SceneObject);
        var start = loader.startPosition;

        var shown = new List<int>();
        float highest = start.Y;
        for (int i = 0; i < 200; i++)
        {
            game.Frames(1);
            var active = loader.loadingObjects.Select((icon, index) => (icon, index)).Where(static x => x.icon.ActiveSelf).ToList();
            Assert.Single(active);
            // Adds an index only when it changes, so an icon that stays up for many frames counts
            // as one turn.
            if (shown.Count == 0 || shown[^1] != active[0].index) shown.Add(active[0].index);
            Assert.Equal(start.X, rect.AnchoredPosition.X);
            Assert.InRange(rect.AnchoredPosition.Y, start.Y, start.Y + loader.height);
            highest = MathF.Max(highest, rect.AnchoredPosition.Y);
        }

        // 200 frames of 0.02 s are four seconds: about seven bounces of two halves each.
        int count = loader.loadingObjects.Count;
        Assert.True(shown.Count >= 6, $"only {shown.Count} icons took their turn");
        // The order wraps round: with four icons and a first index of 2, it must read 2, 3, 0, 1,
        // 2.
        Assert.Equal(Enumerable.Range(shown[0], shown.Count).Select(i => i % count), shown);
        // Positions are read once a frame, so the exact peak may fall between two frames.
        Assert.InRange(highest, start.Y + 0.95f * loader.height, start.Y + loader.height);
    }
}
