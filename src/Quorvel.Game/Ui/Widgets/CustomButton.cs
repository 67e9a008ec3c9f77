using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// A button that shrinks while it is held: by its scale, or by its rectangle's size, and comes
/// back at once when released.
/// </summary>
public class CustomButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How much it shrinks: scale units or canvas units, by <see cref="isScaleAnimation"/>.</summary>
    public float animationScale = 5f;

    /// <summary>Shrink the scale rather than the size; set in the scene.</summary>
    public bool isScaleAnimation;

    protected RectTransform? rectTransform;

    protected override void OnCreate() => rectTransform = RectTransform.Of(SceneObject);

    public virtual void OnPointerDown(PointerEvent pointer) => Press(-animationScale);

    public virtual void OnPointerUp(PointerEvent pointer) => Press(animationScale);

    private void Press(float amount)
    {
        if (isScaleAnimation) Transform.LocalScale += new Vector3(amount, amount, 0f);
        else if (rectTransform is not null) rectTransform.SizeDelta += new Vector2(amount, amount);
    }
}
