/*
 * Feeds pointers, keys and moving colliders into a running scene and counts the callbacks that
 * come out. The touch tests share TouchScene, which hooks a counter to onTouch, while the detector
 * test builds its own trigger and mover beside the run. The circle test asks IsInnerRange directly
 * and needs no frames.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The touch catcher, the pass detector and the recentring circle in the running scene.</summary>
public class InputAndDetectionTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// The count is handed back as a function because the event handler goes on changing the
    /// captured local; a plain int would stay at zero. The caller owns the game and must dispose
    /// it.
    /// </summary>
    private static (RunTestGame Game, Func<int> Touches) TouchScene()
    {
        var game = new RunTestGame();
        int touches = 0;
        game.Find<TouchScreen>().onTouch += () => touches++;
        return (game, () => touches);
    }

    [Fact]
    public void A_held_finger_and_a_second_one_going_down_make_one_touch_and_a_lift_rearms()
    {
        var (game, touches) = TouchScene();
        using var _ = game;

        game.PointerDown(1, Middle);
        game.Frames(3);
        // The first finger is still down here, so the second one must not add a touch.
        game.PointerDown(2, Middle + new Vector2(40f, 0f));
        game.Frames(3);
        Assert.Equal(1, touches());

        // Only the second finger lifts and the first stays down, yet that is enough for the next
        // press to count.
        game.PointerUp(2);
        game.Frames(1);
        game.PointerDown(2, Middle);
        game.Frames(1);
        Assert.Equal(2, touches());
    }

    [Fact]
    public void Space_presses_like_a_finger_and_a_held_key_is_a_held_touch()
    {
        var (game, touches) = TouchScene();
        using var _ = game;

        game.HoldSpace(true);
        // Twenty frames of a held key must not repeat the touch.
        game.Frames(20);
        Assert.Equal(1, touches());
        game.HoldSpace(false);
        game.Frames(1);
        game.Press();
        Assert.Equal(2, touches());
    }

    [Fact]
    public void A_touch_on_a_boost_button_is_the_buttons_not_a_jump()
    {
        var (game, touches) = TouchScene();
        using var _ = game;
        // The boost buttons slide in from below the screen at the start of a run.
        game.Frames(30);
        var button = game.Find<TapBoostItem>().button!;
        // Read only after the slide has run, since a position taken earlier would send the pointer
        // to where the button no longer is.
        var rect = button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;

        game.PointerDown(1, rect.Center);
        game.Frames(1);
        game.PointerUp(1);
        game.Frames(1);

        Assert.Equal(0, touches());
        Assert.False(game.Find<TapBoostItem>().IsEnable);
    }

    /// <summary>
    /// A layer is matched by its bit: 0b1000 has bit 3 set, so layer 3 passes and layer 4 does not.
    /// Layer 31 uses the sign bit, which makes the mask negative, so a test for a result above zero
    /// would miss it.
    /// </summary>
    [Theory]
    [InlineData(3, 0b1000, false, 1)]
    [InlineData(3, 0b1000, true, 0)]
    [InlineData(4, 0b1000, false, 0)]
    [InlineData(31, unchecked((int)0x8000_0000), false, 1)]
    public void A_detector_reports_each_entry_of_a_collider_on_a_layer_of_its_mask(int layer, int mask, bool stopped, int passes)
    {
        using var game = new RunTestGame();
        var trigger = new SceneObject("Detector Under Test");
        // Twenty units to the side, clear of the character in the middle.
        trigger.Transform.Position = new Vector3(20f, 0f, 0f);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 1f) });
        var detector = trigger.AddComponent(new Detector { layerMask = mask });
        int reported = 0;
        detector.detectionCallback += () => reported++;
        detector.SetStopDetection(stopped);
        var mover = new SceneObject("Mover") { Layer = layer };
        mover.Transform.Position = new Vector3(20f, 0f, -3f);
        // Kinematic and without gravity, so the mover goes only where the loop puts it.
        mover.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        mover.AddComponent(new SphereCollider { Radius = 0.2f });

        // Sixty steps of 0.1 carry the mover from z -3 to z 3, in one side of the box and out of
        // the other. That is a single entry, however many frames are spent inside.
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0f, 0f, 0.1f);
            game.Frames(1);
        }

        Assert.Equal(passes, reported);
    }

    /// <summary>
    /// With radius 1, the point (0.6, 0.8) lies at distance 1, on the rim, and counts as outside;
    /// (0.6, 0.79) has a squared distance of 0.9841 and is inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.6f, 0.8f, false)]
    [InlineData(0.6f, 0.79f, true)]
    public void The_circle_holds_points_strictly_inside_its_radius_whatever_their_height(float x, float z, bool inside)
    {
        using var game = new RunTestGame();
        var area = new SceneObject("Circle").AddComponent(new CircleArea { radius = 1f });
        area.Transform.Position = new Vector3(0f, 5f, 0f);
        // The point lies eight units below the circle's centre, so a distance that took in height
        // would fail the inside cases.
        Assert.Equal(inside, area.IsInnerRange(new Vector3(x, -3f, z)));
    }
}
