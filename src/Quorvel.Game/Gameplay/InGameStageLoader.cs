using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Places the current theme's stage under itself when the scene starts, as ground: on the
/// "Ground" layer, tagged "Ground", with a box under its flat top for the character to stand on.
/// </summary>
public sealed class InGameStageLoader : Behaviour
{
    /// <summary>The walkable top of every stage: about 7 wide and 4 deep around the origin, at y = 0.</summary>
    public static readonly Vector3 GroundSize = new(7f, 1f, 4f);

    /// <summary>Where the stage comes from; set in the scene.</summary>
    public InGameContent? content;

    public SceneObject? Stage { get; private set; }

    protected override void OnStart()
    {
        var theme = GameManager.Instance.ThemeName;
        var assetName = StringValue.ResourcePath.Model.Stage.GetName(theme);
        if (content?.GetModel(theme.ToLowerInvariant(), assetName) is not { } template) return;
        var stage = SceneObject.Instantiate(template, Transform);
        stage.Layer = GameplayLayers.GroundLayer;
        stage.Tag = GameplayLayers.Ground;
        stage.AddComponent(new BoxCollider { Size = GroundSize, Center = new Vector3(0f, -GroundSize.Y * 0.5f, 0f) });
        stage.SetActive(true);
        Stage = stage;
    }
}
