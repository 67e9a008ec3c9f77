/*
 * Pins down the camera's conventions: which way it looks, how viewport points are laid out, the
 * depth range of its projection and how the main camera is chosen. The projection tests work on a
 * lone camera from CameraAt and need no running scene, while the main camera test needs a
 * TestRuntime because it searches the live objects.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera CameraAt(Vector3 position, float yawDegrees)
    {
        var obj = SceneObject.CreateTemplate("camera");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        return obj.AddComponent(new Camera { FieldOfView = 60f });
    }

    /// <summary>
    /// Viewport Y grows downward, so a point above the middle has a smaller Y. With 5 tan 30° =
    /// 2.887, one metre up gives 0.5 - 0.173 = 0.327, and one metre right, divided by the aspect
    /// 0.5625 as well, gives 0.5 + 0.308 = 0.808.
    /// </summary>
    [Fact]
    public void A_camera_turned_to_look_toward_minus_z_sees_the_origin_in_the_middle_with_up_up_and_plus_x_right()
    {
        var camera = CameraAt(new Vector3(0f, 0f, 5f), 180f);
        float aspect = 9f / 16f;

        var centre = camera.WorldToViewportPoint(Vector3.Zero, aspect);
        var above = camera.WorldToViewportPoint(new Vector3(0f, 1f, 0f), aspect);
        var right = camera.WorldToViewportPoint(new Vector3(1f, 0f, 0f), aspect);

        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z carries the distance along the view direction, not a normalised depth, so its sign
        // tells front from behind.
        Assert.Equal(5f, centre.Z, 4);
        // tan(30°) * 5 m is half the view's height: 1 m up is 0.5 * 1 / (5 tan 30°) above the middle.
        Assert.Equal(0.5f - 0.5f / (5f * MathF.Tan(MathF.PI / 6f)), above.Y, 4);
        Assert.Equal(0.5f + 0.5f / (5f * MathF.Tan(MathF.PI / 6f) * aspect), right.X, 4);
    }

    [Fact]
    public void An_unturned_camera_looks_along_plus_z_and_sees_nothing_behind_it()
    {
        var camera = CameraAt(Vector3.Zero, 0f);

        Assert.Equal(3f, camera.WorldToViewportPoint(new Vector3(0f, 0f, 3f), 1f).Z, 4);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 0f, -3f), 1f).Z < 0f);
    }

    [Fact]
    public void Points_on_the_near_and_far_planes_reach_the_ends_of_the_depth_range()
    {
        var camera = CameraAt(Vector3.Zero, 0f);
        camera.Near = 0.5f;
        camera.Far = 50f;
        var projection = camera.GetProjectionMatrix(1f);

        // Goes through view and clip space and divides by W, giving the normalised depth that
        // OpenGL expects: -1 at the near plane and 1 at the far plane.
        float Depth(float distance)
        {
            var view = Vector3.Transform(new Vector3(0f, 0f, distance), camera.ViewMatrix);
            var clip = Vector4.Transform(new Vector4(view, 1f), projection);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(50f), 4);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_even_when_it_is_not_first()
    {
        using var test = new TestRuntime(_ =>
        {
            new SceneObject("texture camera").AddComponent(new Camera { TargetTexture = new RenderTexture(8, 8) });
            new SceneObject("view camera").AddComponent<Camera>();
            new SceneObject("main camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Assert.Equal("main camera", Camera.Main!.Name);

        // With the tagged camera inactive, the choice falls to the untagged view camera. The
        // texture camera is passed over although it was created first.
        SceneObject.Find("main camera")!.SetActive(false);
        Assert.Equal("view camera", Camera.Main!.Name);
    }
}
