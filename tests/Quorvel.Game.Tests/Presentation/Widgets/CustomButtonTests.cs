/*
 * Checks that a button held by the simulated mouse shrinks, by scale or by size, and is restored
 * on release with one click counted. Press and Release run one frame each, so the change must be
 * complete within that frame.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Presentation.Widgets;

public class CustomButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_button_shrinks_by_its_amount_and_comes_back_on_release(bool byScale)
    {
        using var scene = new WidgetScene();
        var rect = scene.Element("Button", Vector2.Zero, new Vector2(300f, 120f));
        rect.SceneObject.AddComponent<Image>();
        int clicks = 0;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The amount is subtracted in the unit of the mode: 1 - 0.1 = 0.9 of scale, or 300 - 12 =
        // 288 by 120 - 12 = 108 of size.
        rect.SceneObject.AddComponent(new CustomButton { isScaleAnimation = byScale, animationScale = byScale ? 0.1f : 12f });
        rect.SceneObject.SetActive(true);

        scene.Press(rect);
        if (byScale)
        {
            Assert.Equal(new Vector3(0.9f, 0.9f, 1f), rect.Transform.LocalScale);
            Assert.Equal(new Vector2(300f, 120f), rect.SizeDelta);
        }
        else
        {
            Assert.Equal(Vector3.One, rect.Transform.LocalScale);
            Assert.Equal(new Vector2(288f, 108f), rect.SizeDelta);
        }

        scene.Release();
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        Assert.Equal(new Vector2(300f, 120f), rect.SizeDelta);
        Assert.Equal(1, clicks);
    }
}
