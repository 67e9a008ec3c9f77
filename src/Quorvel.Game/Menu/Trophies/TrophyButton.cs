using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;

namespace Quorvel.Game.Menu.Trophies;

/// <summary>
/// The theme's trophy at the head of the concept row, once earned. Its first child is the
/// collected look, its second the not-collected look. The first tap collects the trophy with its
/// presentation; later taps put the trophy character on the stage.
/// </summary>
public sealed class TrophyButton : Behaviour
{
    /// <summary>The trophy picture.</summary>
    public Image? icon;

    /// <summary>The trophy has been collected.</summary>
    public bool isEnable;

    public SceneObject? enableGroup;
    public SceneObject? disableGroup;

    /// <summary>The trophy concept's name; set by the concept row.</summary>
    public string Concept { get; set; } = "";

    public Sprite? IconSprite
    {
        set => icon?.Sprite = value;
    }

    protected override void OnCreate()
    {
        enableGroup = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        disableGroup = Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject : null;
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void SetData(JumpingObjectConceptData data)
    {
        isEnable = data.isTrophy;
        enableGroup?.SetActive(isEnable);
        disableGroup?.SetActive(!isEnable);
    }

    public void OnClick()
    {
        if (isEnable)
        {
            MenuManager.Instance.ChangeJumpingObject(0);
            return;
        }
        enableGroup?.SetActive(true);
        disableGroup?.SetActive(false);
        MenuManager.Instance.TrophyUnlock(Concept);
        isEnable = true;
    }
}
