/*
 * Checks the tweens that write to UI graphics, rectangles, materials and audio players. Make gives
 * a runtime stepping an eighth of a second per frame, a sequence host and a UI element; the caller
 * must dispose the runtime. Starting a tween already performs its first step, so a tween of 0.5 s
 * writes at 0.25, 0.5, 0.75 and 1 of its time and ends on a fifth step that writes nothing. The
 * default curve turns these times into 0.15625, 0.5, 0.84375 and 1, the numbers many expectations
 * are built from.
 */
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;
using Quorvel.Engine.UI;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Tests.Presentation;

/// <summary>Tweens of UI graphics and rectangles, materials and audio players.</summary>
public class TweenTargetTests
{
    private static (GameTestRuntime Game, SequenceHost Host, SceneObject Element) Make()
    {
        var game = new GameTestRuntime();
        game.Frames(1);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var element = new SceneObject("Element", canvas.Transform);
        element.AddComponent<RectTransform>();
        return (game, game.AddSequenceHost(), element);
    }

    /// <summary>Runs the started tween to its end, one value read per step, and how many steps it took.</summary>
    private static (List<T> Values, int Steps) Record<T>(GameTestRuntime game, Sequence sequence, Func<T> read)
    {
        // The start has already made the first step, so its value is read before any frame runs
        // and the count begins at 1.
        var values = new List<T> { read() };
        int steps = 1;
        // There is no frame limit, so the game clock must be running or the loop does not end.
        while (sequence.IsRunning)
        {
            game.Frames(1);
            steps++;
            // The step that ends the sequence writes nothing, so its value is left out: a 0.5 s
            // tween gives 4 values but 5 steps.
            if (sequence.IsRunning) values.Add(read());
        }
        return (values, steps);
    }

    [Fact]
    public void ImageAlpha_fades_at_eighth_second_frames_and_finishes_on_the_fifth_step_without_writing()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var image = element.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        var sequence = host.StartSequence(TweenUI.ImageAlpha(image, 0f, 0.5f));
        var alphas = new List<float> { image.Color.A };
        for (int i = 0; i < 3; i++)
        {
            game.Frames(1);
            alphas.Add(image.Color.A);
        }
        // The alpha runs from 1 to 0, so each value is 1 minus the curve, for example 1 - 0.15625
        // = 0.84375.
        Assert.Equal([0.84375f, 0.5f, 0.15625f, 0f], alphas);
        Assert.True(sequence.IsRunning);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        image.Color = Color.White;   // a write of its own after the tween's last one stays
        game.Frames(1);
        Assert.False(sequence.IsRunning);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Fades_of_any_graphic_keep_the_colour_and_change_only_the_alpha()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var text = element.AddComponent<Text>();
        text.Color = new Color(1f, 0.5f, 0.25f, 0.2f);
        var raw = new SceneObject("Raw", element.Transform).AddComponent<RawImage>();

        host.StartSequence(TweenUI.TextAlpha(text, 1f, 0.25f));
        host.StartSequence(TweenUI.MaskableGraphicAlpha(raw, 0.5f, 0.25f));
        // A 0.25 s tween is half done at its start step, complete after one frame and finished
        // after the second.
        game.Frames(2);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), text.Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), raw.Color);
    }

    [Fact]
    public void ImageFill_always_runs_from_empty_to_full()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var image = element.AddComponent<Image>();
        // A start value other than 0 shows that the tween ignores it: a fill from 0.7 could not
        // give 0.15625 first.
        image.FillAmount = 0.7f;

        var (fills, steps) = Record(game, host.StartSequence(TweenUI.ImageFill(image, 0.5f)), () => image.FillAmount);

        Assert.Equal([0.15625f, 0.5f, 0.84375f, 1f], fills);
        Assert.Equal(5, steps);
    }

    [Fact]
    public void TextValue_counts_whole_numbers_up_to_the_end_and_passes_the_half_at_half_time()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var text = element.AddComponent<Text>();

        var (shown, _) = Record(game, host.StartSequence(TweenUI.TextValue(text, 0, 100, 1f)), () => text.Value);

        var numbers = shown.Select(int.Parse).ToList();
        Assert.Equal(8, numbers.Count);
        // Eight writes at eighths of the time put index 3 at 4 / 8, where the curve is 0.5 and the
        // number 50.
        Assert.Equal(50, numbers[3]);
        Assert.Equal(100, numbers[^1]);
        Assert.All(numbers, n => Assert.InRange(n, 0, 100));
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(4, numbers[0]);   // 4.296875 cut toward zero
    }

    [Theory]
    [InlineData(true, "x", "x12")]
    [InlineData(false, " coins", "12 coins")]
    public void TextValue_puts_the_text_before_or_after_the_number(bool isLeft, string text, string expected)
    {
        var (game, host, element) = Make();
        using var _ = game;
        var label = element.AddComponent<Text>();

        host.StartSequence(TweenUI.TextValue(label, text, isLeft, 20, 12, 0.25f));
        // The start step shows the halfway number, 16, and this frame reaches 12; the count may
        // also run downwards.
        game.Frames(1);

        Assert.Equal(expected, label.Value);
    }

    [Fact]
    public void TextColor_blends_to_the_end_colour()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var text = element.AddComponent<Text>();
        text.Color = Color.Black;
        var end = new Color(1f, 0.25f, 0.5f, 0.75f);

        host.StartSequence(TweenUI.TextColor(text, end, 0.25f));
        // The start step covers half of the 0.25 s, so red stands halfway between 0 and 1 before
        // any frame has run.
        Assert.Equal(0.5f, text.Color.R, 5);
        game.Frames(1);

        Assert.Equal(end, text.Color);
    }

    [Fact]
    public void Rectangles_move_by_anchored_position_and_grow_by_size_not_scale()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var rect = element.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        rect.SizeDelta = new Vector2(100f, 50f);

        host.StartSequence(TweenRectTransform.Scale(rect, new Vector2(300f, 150f), 0.25f));
        host.StartSequence(TweenRectTransform.Position(rect, new Vector2(-40f, 60f), 0.25f));
        game.Frames(2);
        Assert.Equal(new Vector2(300f, 150f), rect.SizeDelta);
        // Despite its name, the rectangle's Scale tween writes SizeDelta and leaves LocalScale at
        // one.
        Assert.Equal(Vector2.One, rect.LocalScale);
        Assert.Equal(new Vector2(-40f, 60f), rect.AnchoredPosition);

        host.StartSequence(TweenRectTransform.PositionX(rect, 0f, 0.25f));
        // Y is changed between two steps of the X tween. The last step must read the current
        // position and replace X alone; a Y remembered from the start would bring back 60.
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = 5f };
        game.Frames(1);
        Assert.Equal(new Vector2(0f, 5f), rect.AnchoredPosition);

        host.StartSequence(TweenRectTransform.PositionY(rect, 90f, 0.25f));
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 7f };
        game.Frames(1);
        Assert.Equal(new Vector2(7f, 90f), rect.AnchoredPosition);
    }

    [Fact]
    public void Materials_blend_their_main_colour_alpha_and_named_floats()
    {
        var (game, host, _) = Make();
        using var running = game;
        var material = new Material(Shader.Find("RopeBoost")!) { Color = new Color(0f, 0f, 1f, 1f) };
        var fading = new Material(Shader.Find("Unlit")!) { Color = new Color(0.3f, 0.6f, 0.9f, 1f) };

        host.StartSequence(TweenMaterial.TweenColor(material, new Color(1f, 0f, 0f, 0.5f), 0.5f));
        host.StartSequence(TweenMaterial.TweenFloat(material, "_SmoothChange", 1f, 0.5f));
        host.StartSequence(TweenMaterial.TweenAlpha(fading, 0f, 0.5f));
        game.Frames(1);
        // Start step plus one frame is half of the 0.5 s. The float is 0.5 there, and the colour
        // is the mean of both ends: red (0 + 1) / 2, blue (1 + 0) / 2, alpha (1 + 0.5) / 2.
        Assert.Equal(0.5f, material.GetFloat("_SmoothChange"), 5);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.75f), material.Color);
        game.Frames(2);

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), material.Color);
        Assert.Equal(1f, material.GetFloat("_SmoothChange"));
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0f), fading.Color);
    }

    [Fact]
    public void Volume_fades_an_audio_player()
    {
        var (game, host, element) = Make();
        using var _ = game;
        var source = element.AddComponent<AudioSource>();
        source.Volume = 1f;

        var (volumes, steps) = Record(game, host.StartSequence(TweenAudio.Volume(source, 0.25f, 0.5f)), () => source.Volume);

        // Index 1 is the halfway write: 1 + (0.25 - 1) * 0.5 = 0.625.
        Assert.Equal(0.625f, volumes[1], 5);
        Assert.Equal(0.25f, volumes[^1]);
        Assert.Equal(5, steps);
    }
}
