/*
 * Checks that a warm UI, moving and being clicked as it runs, allocates no managed memory on the
 * test thread. The TestRuntime callback builds one masked panel with ten labelled buttons and nine
 * radial icons, and Frame then plays a press or a lift through FakePointers, which runs the
 * runtime's frame itself. A warm-up run comes first; bytes and clicks are then compared across a
 * second, longer run, so a UI that ignores its input can't pass.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Thirty_elements_laid_out_and_hit_every_frame_allocate_nothing_once_warm()
    {
        var elements = new List<RectTransform>();
        RectTransform? panel = null;
        int clicks = 0;
        using var test = new TestRuntime(_ =>
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var canvas = NewCanvas();
            panel = FullScreen("panel", canvas);
            panel.SceneObject.AddComponent<Image>();
            panel.SceneObject.AddComponent<Mask>();
            elements.Add(panel);
            for (int i = 0; i < 10; i++)
            {
                var button = NewButton($"button{i}", panel, new Vector2(-300f + (i % 2) * 600f, 800f - i * 160f), new Vector2(400f, 120f));
                button.OnClick.AddListener(() => clicks++);
                var label = FullScreen("label", button).SceneObject.AddComponent<Text>();
                label.Value = $"Button {i}";
                elements.Add(button.SceneObject.GetComponent<RectTransform>()!);
                elements.Add(label.RectTransform);
            }
            for (int i = 0; i < 9; i++)
            {
                var icon = Box($"icon{i}", panel, new Vector2(-400f + i * 100f, -900f), new Vector2(80f, 80f));
                var image = icon.SceneObject.AddComponent<Image>();
                image.FillMethod = FillMethod.Radial360;
                image.FillAmount = 0.3f;
                elements.Add(icon);
            }
        });
        Assert.Equal(30, elements.Count);
        var pointers = new FakePointers(test);
        var canvas = panel!.Canvas!;

        void Frame(int i)
        {
            // Every frame the panel moves (so everything under it is laid out again) and a finger
            // presses or lifts on one of the buttons.
            panel.AnchoredPosition = new Vector2(i % 2, 0f);
            // The list holds the panel at 0, then button and label in turn, so button k sits at 1
            // + 2k: frame 124 gives 124 / 2 % 10 = 2 and index 5, button2.
            var target = elements[1 + 2 * (i / 2 % 10)].CanvasRect.Center;
            if (i % 2 == 0) pointers.Down(1, canvas.CanvasToScreen(target));
            else pointers.Up(1);
            foreach (var element in elements) _ = element.ScreenRect;
        }

        for (int i = 0; i < 120; i++) Frame(i);
        int clicksBefore = clicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 420; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Frames 120 to 419 make 150 press and lift pairs; starting on an even frame keeps a click
        // from straddling the start of the measurement.
        Assert.Equal(150, clicks - clicksBefore);
        Assert.Equal(0, allocated);
    }
}
