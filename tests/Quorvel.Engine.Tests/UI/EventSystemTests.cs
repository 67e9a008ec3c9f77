/*
 * Checks how pointer input reaches UI elements: which graphic is hit, which handler gets the
 * event, and how buttons, toggles and sliders respond. Each test builds its canvas inside a
 * Fixture, which starts a runtime with an EventSystem, then drives fake pointers at positions that
 * At converts from canvas to window coordinates. Handlers write into a list shared across
 * elements, so one comparison covers both who was called and in what order. Canvas coordinates
 * have their origin at the centre, so a box placed at zero reaches half its size to each side.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes every pointer event it gets, with the pointer id, into a shared log.</summary>
    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Logged replaces this with the test's own list, so that several elements write to the
        /// same one.
        /// </summary>
        public List<string> Log = [];
        public void OnPointerDown(PointerEvent pointer) => Log.Add($"{Name}:down{pointer.PointerId}");
        public void OnPointerUp(PointerEvent pointer) => Log.Add($"{Name}:up{pointer.PointerId}");
        public void OnPointerClick(PointerEvent pointer) => Log.Add($"{Name}:click{pointer.PointerId}");
    }

    private sealed class DragLog : Component, IDragHandler
    {
        public List<PointerEvent> Drags = [];
        public void OnDrag(PointerEvent pointer) => Drags.Add(pointer);
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The canvas must exist before build runs, because build hangs its elements on it. The
        /// window is sized next, and one frame is stepped so that the scene has been through a full
        /// frame at that size before a test sends its first pointer.
        /// </summary>
        public Fixture(Action<Canvas> build, int windowWidth = 540, int windowHeight = 960)
        {
            Test = new TestRuntime(_ =>
            {
                new SceneObject("EventSystem").AddComponent<EventSystem>();
                Canvas = NewCanvas();
                build(Canvas);
            });
            Test.Runtime.Screen.Resize(windowWidth, windowHeight);
            Pointers = new FakePointers(Test);
            Test.Frames(1);
        }

        public TestRuntime Test { get; }
        /// <summary>
        /// Assigned inside the lambda that builds the scene, where a property without a setter
        /// could not be written.
        /// </summary>
        public Canvas Canvas { get; private set; } = null!;
        public FakePointers Pointers { get; }

        /// <summary>The window position of a canvas point.</summary>
        public Vector2 At(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Puts the log on the target's own object, next to any Button there. Both receive the event,
    /// so logging does not take clicks away from the button.
    /// </summary>
    private static PointerLog Logged(Component target, List<string> log)
    {
        var handler = target.SceneObject.AddComponent<PointerLog>();
        handler.Log = log;
        return handler;
    }

    [Fact]
    public void A_full_screen_blocker_stops_clicks_on_what_lies_below_it_until_it_is_hidden()
    {
        int clicks = 0;
        SceneObject? blocker = null;
        using var ui = new Fixture(canvas =>
        {
            NewButton("play", canvas, new Vector2(0f, -300f), new Vector2(400f, 160f)).OnClick.AddListener(() => clicks++);
            var image = FullScreen("blocker", canvas).SceneObject.AddComponent<Image>();
            // Fully transparent, to show that a graphic blocks by being a raycast target and not
            // by being visible.
            image.Color = new Color(0f, 0f, 0f, 0f);
            blocker = image.SceneObject;
        });

        Assert.IsType<Image>(EventSystem.Current!.RaycastTopmost(ui.At(0f, -300f)));
        Assert.Equal("blocker", EventSystem.Current.RaycastTopmost(ui.At(0f, -300f))!.Name);
        ui.Pointers.Click(InputStateMouse, ui.At(0f, -300f));
        Assert.Equal(0, clicks);

        blocker!.SetActive(false);
        ui.Pointers.Click(InputStateMouse, ui.At(0f, -300f));
        Assert.Equal(1, clicks);

        // Graphics that do not catch pointers block nothing.
        blocker.SetActive(true);
        // The blocker is active again but no longer a target, so this click passes through and
        // brings the count to 2.
        blocker.GetComponent<Image>()!.RaycastTarget = false;
        ui.Pointers.Click(InputStateMouse, ui.At(0f, -300f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one_whatever_the_order_they_were_made_in()
    {
        var log = new List<string>();
        using var ui = new Fixture(canvas =>
        {
            // The dialog's canvas is made first but sorts higher than "hud", so neither creation
            // order nor hierarchy can explain the result.
            canvas.SortOrder = 5;
            Logged(FullScreen("dialog", canvas).SceneObject.AddComponent<Image>(), log);
            var hud = NewCanvas("hud", sortOrder: 1);
            Logged(NewButton("pause", hud, Vector2.Zero, new Vector2(200f, 200f)), log);
        });
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(["dialog:down1", "dialog:up1", "dialog:click1"], log);

        log.Clear();
        // Falls below the 1 of "hud", so the same click now goes to the other canvas. The order is
        // therefore read anew and not fixed when the canvas is made.
        ui.Canvas.SortOrder = 0;
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(["pause:down1", "pause:up1", "pause:click1"], log);
    }

    [Fact]
    public void Two_pointers_each_get_their_own_down_and_up_and_click_only_where_they_went_down()
    {
        var log = new List<string>();
        using var ui = new Fixture(canvas =>
        {
            // The buttons span x from -400 to -100 and from 100 to 400, so they do not overlap and
            // each press has just one possible target.
            Logged(NewButton("left", canvas, new Vector2(-250f, 0f), new Vector2(300f, 300f)), log);
            Logged(NewButton("right", canvas, new Vector2(250f, 0f), new Vector2(300f, 300f)), log);
        });

        ui.Pointers.Down(1, ui.At(-250f, 0f));
        ui.Pointers.Down(2, ui.At(250f, 0f));
        Assert.Equal(["left:down1", "right:down2"], log);
        var left = ui.Canvas.Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
        var right = ui.Canvas.Transform.GetChild(1).SceneObject.GetComponent<Button>()!;
        Assert.True(left.IsPressed && right.IsPressed);

        // Finger 1 slides over to the right button and lifts there: its release goes to the left
        // button, where it went down, and there is no click on either.
        ui.Pointers.Move(1, ui.At(250f, 10f));
        ui.Pointers.Up(1);
        Assert.Equal(["left:down1", "right:down2", "left:up1"], log);
        Assert.False(left.IsPressed);
        Assert.True(right.IsPressed);

        // Finger 2 never left its button, so it still gets its click. The release of finger 1 over
        // the same button has not disturbed its press.
        ui.Pointers.Up(2);
        Assert.Equal(["left:down1", "right:down2", "left:up1", "right:up2", "right:click2"], log);
        Assert.False(right.IsPressed);
    }

    [Fact]
    public void Drags_follow_the_pointer_that_went_down_even_off_the_element_until_it_lifts()
    {
        DragLog? row = null;
        using var ui = new Fixture(canvas =>
        {
            var strip = Box("row", canvas, Vector2.Zero, new Vector2(1000f, 300f));
            strip.SceneObject.AddComponent<Image>();
            row = strip.SceneObject.AddComponent<DragLog>();
        });
        ui.Pointers.Down(3, ui.At(0f, 0f));
        ui.Pointers.Move(3, ui.At(-100f, 0f));
        // Repeats the position before it, so there is no movement to report and no drag is logged.
        ui.Pointers.Move(3, ui.At(-100f, 0f));
        // Far above the strip, which reaches only from y = -150 to 150, yet the drag still goes to
        // the element where the pointer went down.
        ui.Pointers.Move(3, ui.At(-300f, 600f));
        ui.Pointers.Up(3);
        // Pointer 4 was never pressed, so moving it over the strip must not count as a drag.
        ui.Pointers.Move(4, ui.At(50f, 0f));

        Assert.Equal(2, row!.Drags.Count);
        Assert.All(row.Drags, d => Assert.Equal(3, d.PointerId));
        Assert.Equal(new Vector2(-100f, 0f), row.Drags[0].Delta);
        Assert.Equal(new Vector2(-300f, 600f), row.Drags[1].Position);
        // Each Delta is the movement since the previous drag, here (-100, 0) and then (-200, 600),
        // so together they give the whole distance from the start.
        Assert.Equal(new Vector2(-300f, 600f), row.Drags[0].Delta + row.Drags[1].Delta);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy_from_the_hit()
    {
        int clicks = 0;
        using var ui = new Fixture(canvas =>
        {
            var button = NewButton("ok", canvas, Vector2.Zero, new Vector2(400f, 150f));
            button.OnClick.AddListener(() => clicks++);
            // The label covers the button and is what the pointer hits, but it has no click
            // handler of its own, so the event climbs to its parent.
            var label = FullScreen("label", button).SceneObject.AddComponent<Text>();
            label.Value = "OK";
        });
        Assert.Equal("label", EventSystem.Current!.RaycastTopmost(ui.At(0f, 0f))!.Name);
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_blocks_but_does_not_click_and_looks_disabled()
    {
        int clicks = 0;
        Button? button = null;
        using var ui = new Fixture(canvas =>
        {
            // Adds 100 so that a click leaking through to this button would be told apart from one
            // on the button above it.
            NewButton("below", canvas, Vector2.Zero, new Vector2(400f, 400f)).OnClick.AddListener(() => clicks += 100);
            button = NewButton("ok", canvas, Vector2.Zero, new Vector2(400f, 150f));
            button.OnClick.AddListener(() => clicks++);
        });
        button!.Interactable = false;
        var image = button.SceneObject.GetComponent<Image>()!;
        // Read without stepping a frame, so changing Interactable must update the colour at once.
        Assert.Equal(button.DisabledColor, image.DrawColor);

        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Assert.Equal(Color.White, image.DrawColor);
        ui.Pointers.Down(1, ui.At(0f, 0f));
        Assert.Equal(button.PressedColor, image.DrawColor);
        ui.Pointers.Up(1);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, image.DrawColor);
    }

    [Fact]
    public void A_mask_hides_its_childrens_hits_outside_it_and_the_letterbox_bars_hit_nothing()
    {
        var log = new List<string>();
        using var ui = new Fixture(canvas =>
        {
            var window = Box("window", canvas, Vector2.Zero, new Vector2(200f, 200f));
            // The window spans -100 to 100 and its content -400 to 400. The click at x = 300 is
            // therefore on the content but cut off by the mask, while the one at x = 50 lies
            // inside both.
            window.SceneObject.AddComponent<Mask>();
            // Content much larger than the window.
            Logged(Box("content", window, Vector2.Zero, new Vector2(800f, 800f)).SceneObject.AddComponent<Image>(), log);
        }, windowWidth: 1000, windowHeight: 960);

        ui.Pointers.Click(1, ui.At(300f, 0f));
        Assert.Empty(log);
        ui.Pointers.Click(1, ui.At(50f, 0f));
        Assert.Equal(["content:down1", "content:up1", "content:click1"], log);

        // A full-screen graphic ends at the view: the bar at the window's left edge is not part of it.
        log.Clear();
        Logged(FullScreen("cover", ui.Canvas).SceneObject.AddComponent<Image>(), log);
        ui.Pointers.Click(1, new Vector2(100f, 480f));
        Assert.Empty(log);
        // A view of 540 by 960 centred in this 1000-wide window leaves bars of (1000 - 540) / 2 =
        // 230, so x = 100 falls in the left bar and x = 240 just inside the view.
        ui.Pointers.Click(1, new Vector2(240f, 480f));
        Assert.Equal(["cover:down1", "cover:up1", "cover:click1"], log);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_and_reports_the_new_state()
    {
        var changes = new List<bool>();
        Toggle? toggle = null;
        Image? mark = null;
        using var ui = new Fixture(canvas =>
        {
            var box = Box("sound", canvas, Vector2.Zero, new Vector2(120f, 120f));
            box.SceneObject.AddComponent<Image>();
            toggle = box.SceneObject.AddComponent<Toggle>();
            // The mark lies over the whole box. Whichever of the two the pointer hits, the click
            // climbs to the toggle on the box.
            mark = FullScreen("mark", box).SceneObject.AddComponent<Image>();
            toggle.Graphic = mark;
            toggle.ValueChanged.AddListener(changes.Add);
        });
        // The toggle starts switched off, so giving it a Graphic also has to hide that graphic.
        Assert.False(mark!.Enabled);

        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.True(toggle!.IsOn);
        Assert.True(mark.Enabled);
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.False(toggle.IsOn);
        // Changes the state and the mark but calls no listener, which is why the list below holds
        // only the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.Enabled);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_slider_follows_the_pointer_across_its_area_and_moves_its_fill_and_handle()
    {
        var values = new List<float>();
        Slider? slider = null;
        RectTransform? fill = null, handle = null;
        using var ui = new Fixture(canvas =>
        {
            var bar = Box("volume", canvas, Vector2.Zero, new Vector2(800f, 60f));
            bar.SceneObject.AddComponent<Image>();
            slider = bar.SceneObject.AddComponent<Slider>();
            var fillArea = FullScreen("fill area", bar);
            fill = FullScreen("fill", fillArea);
            fill.SceneObject.AddComponent<Image>();
            var handleArea = FullScreen("handle area", bar);
            handle = Element("handle", handleArea, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 0f));
            handle.SceneObject.AddComponent<Image>();
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.MinValue = 0f;
            slider.MaxValue = 10f;
            slider.ValueChanged.AddListener(values.Add);
        });
        Assert.Equal(0f, slider!.Value);

        // A quarter of the way across the 800-unit bar (which spans x = -400..400).
        ui.Pointers.Down(1, ui.At(-200f, 0f));
        // (-200 + 400) / 800 = 0.25, and a quarter of the range from 0 to 10 is 2.5. The press
        // alone sets the value, with no drag needed, and the fill's right edge and the handle's
        // centre both move to x = -200.
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(-400f + 200f, fill!.CanvasRect.XMax, 2);
        Assert.Equal(-200f, handle!.CanvasRect.Center.X, 2);

        // At y = 100 the pointer is off the 60-unit bar, but the slider goes on following its x:
        // (200 + 400) / 800 of 10 is 7.5.
        ui.Pointers.Move(1, ui.At(200f, 100f));
        Assert.Equal(7.5f, slider.Value, 3);
        // Past the right end at 400, so the value is held at the maximum, and the handle stays at
        // 400 as well.
        ui.Pointers.Move(1, ui.At(900f, 0f));
        Assert.Equal(10f, slider.Value, 3);
        ui.Pointers.Up(1);
        // Three entries for one press and two moves: neither setting up the range nor lifting the
        // pointer reports a change.
        Assert.Equal([2.5f, 7.5f, 10f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(400f, handle.CanvasRect.Center.X, 2);
    }

    [Fact]
    public void Only_code_added_listeners_are_removed_and_a_clone_keeps_its_own_listeners()
    {
        var log = new List<string>();
        SceneObject? template = null;
        Button? button = null;
        using var ui = new Fixture(canvas =>
        {
            button = NewButton("ok", canvas, Vector2.Zero, new Vector2(300f, 300f));
            button.OnClick.AddPersistentListener(() => log.Add("scene"));
            template = SceneObject.CreateTemplate("template");
            template.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
            template.AddComponent<Image>();
            template.AddComponent<Button>().OnClick.AddPersistentListener(() => log.Add("template"));
        });

        button!.OnClick.AddListener(() => log.Add("code"));
        // Clears the list while it is being invoked. That must not disturb the click in progress,
        // which still logs both entries; the next click then finds only the persistent listener.
        button.OnClick.AddListener(() => button.OnClick.RemoveAllListeners());
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(["scene", "code"], log);
        log.Clear();
        ui.Pointers.Click(1, ui.At(0f, 0f));
        Assert.Equal(["scene"], log);

        var copy = SceneObject.Instantiate(template!, ui.Canvas.Transform);
        var copyRect = copy.GetComponent<RectTransform>()!;
        // Moves the copy clear of the "ok" button, which reaches up only to y = 150, so that the
        // click can hit nothing but the copy.
        copyRect.AnchoredPosition = new Vector2(0f, 500f);
        copy.GetComponent<Button>()!.OnClick.AddListener(() => log.Add("copy"));
        log.Clear();
        ui.Pointers.Click(1, ui.At(0f, 500f));
        Assert.Equal(["template", "copy"], log);
        log.Clear();
        // Invoked directly, as the template is not on the canvas to be clicked. "copy" must be
        // absent, which shows that the clone got the persistent listener in a list of its own.
        template!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["template"], log);
    }

    private const int InputStateMouse = Input.InputState.MouseId;
}
