using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// How the shop's camera frames the rope: on the colour and texture pages the rope sits small
/// above the hexagon grid; on a model page, where the grid has slid away, the camera comes closer
/// and the rope fills the middle of the screen. The light behind the rope moves with it.
/// </summary>
public sealed class RopeShopFraming : Behaviour
{
    public const float MoveTime = 0.5f;

    public RopeCustomManager? ropeCustom;

    /// <summary>The shop's camera.</summary>
    public Transform? eye;

    public Vector3 gridEyePosition;
    public Vector3 modelEyePosition;

    /// <summary>The light behind the rope, and its place and size for each framing.</summary>
    public RectTransform? spotlight;
    public Vector2 gridSpotPosition;
    public Vector2 gridSpotSize;
    public Vector2 modelSpotPosition;
    public Vector2 modelSpotSize;

    protected override void OnStart()
    {
        if (ropeCustom is null) return;
        ropeCustom.OnCustomChange += Frame;
        bool model = IsModelPage(ropeCustom.CurrentIndex);
        if (eye is not null) eye.LocalPosition = model ? modelEyePosition : gridEyePosition;
        if (spotlight is not null)
        {
            spotlight.AnchoredPosition = model ? modelSpotPosition : gridSpotPosition;
            spotlight.SizeDelta = model ? modelSpotSize : gridSpotSize;
        }
    }

    /// <summary>Moves to the framing of slot <paramref name="index"/>.</summary>
    public void Frame(int index)
    {
        StopAllSequences();
        bool model = IsModelPage(index);
        if (eye is not null) StartSequence(Zu.Tween.TweenTransform.LocalPosition(eye, model ? modelEyePosition : gridEyePosition, MoveTime));
        if (spotlight is null) return;
        StartSequence(Zu.Tween.TweenRectTransform.Position(spotlight, model ? modelSpotPosition : gridSpotPosition, MoveTime));
        StartSequence(Zu.Tween.TweenRectTransform.Scale(spotlight, model ? modelSpotSize : gridSpotSize, MoveTime));
    }

    private bool IsModelPage(int index) => index >= (ropeCustom?.EnumMax ?? int.MaxValue);
}
