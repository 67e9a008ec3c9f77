using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu;

/// <summary>Shows the stage model of the current theme; each theme's stage is made once and kept for the scene.</summary>
public sealed class MenuStageController : Behaviour
{
    public Dictionary<string, SceneObject> stageByTheme = new(StringComparer.Ordinal);

    /// <summary>The stage shown, if any.</summary>
    public SceneObject? currentStage;

    protected override void OnCreate() => stageByTheme = new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    protected override void OnStart()
    {
        MenuManager.Instance.OnThemeChange += StageLoad;
        StageLoad();
    }

    public void StageLoad()
    {
        currentStage?.SetActive(false);
        currentStage = null;
        var theme = GameManager.Instance.ThemeName;
        if (!stageByTheme.TryGetValue(theme, out var stage))
        {
            stage = BundleManager.Instance.GetData(theme.ToLowerInvariant(), StringValue.ResourcePath.Model.Stage.GetName(theme));
            if (stage is null) return;
            stage.Transform.SetParent(Transform, keepWorldPose: false);
            stageByTheme[theme] = stage;
        }
        stage.SetActive(true);
        currentStage = stage;
    }
}
