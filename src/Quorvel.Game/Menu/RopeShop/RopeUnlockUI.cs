using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The screen that shows a rope just bought: the shared reveal, from half size to 0.85 with a
/// swell to 1.25 on impact; the check button becomes usable once the reveal is over (4.6 s).
/// </summary>
public sealed class RopeUnlockUI : RevealUI
{
    /// <summary>The presentation screen.</summary>
    public SceneObject? ropeUnlockCanvas;

    /// <summary>The name of the rope shown.</summary>
    public Text? ropeName;

    /// <summary>The rope shown, owned by this screen.</summary>
    public SceneObject? ropeObject;

    protected override SceneObject? Screen => ropeUnlockCanvas;

    protected override float SettleScale => 0.85f;

    protected override float ImpactScale => 1.25f;

    protected override SceneObject? Shown
    {
        get => ropeObject;
        set => ropeObject = value;
    }

    /// <summary>Shows <paramref name="data"/>, just bought.</summary>
    public void StartAnimate(RopeCustomData data)
    {
        PrepareScreen();
        if (animateGroup is not null) animateGroup.LocalRotation = Quaternion.Identity;

        if (ropeObject is not null) SceneObject.Destroy(ropeObject);
        ropeObject = BundleManager.Instance.GetData(BundleType.RopeModel, StringValue.ResourcePath.Model.Rope.GetName(data.customType, data.name));
        if (ropeObject is not null)
        {
            ropeObject.Transform.SetParent(localGroup, keepWorldPose: false);
            ropeObject.Transform.LocalPosition = Vector3.Zero;
            ropeObject.Transform.LocalRotation = Quaternion.Identity;
            if (ropeObject.Transform.ChildCount > 0 && ropeObject.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                if (renderer.SharedMaterial is { } material) RopeChanger.Change(data, material);
                RopeShowcasePose.Apply(renderer);
            }
        }
        ropeName?.Value = RopeShopText.DisplayName(data, GameManager.SheetData);

        if (animateGroup is not null) animateGroup.LocalScale = new Vector3(0.5f);
        ropeObject?.SetActive(true);
        StartSequence(Animate());
    }

    public override void Exit()
    {
        if (animateGroup is not null) animateGroup.LocalScale = Vector3.One;
        base.Exit();
    }
}
