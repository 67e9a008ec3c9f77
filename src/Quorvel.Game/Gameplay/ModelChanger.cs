using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Net;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Which character model the player shows: one model per level of the selected concept, all made
/// when the player starts and kept under its "Model" child; each time the score reaches the next
/// model's threshold the shown model is swapped for it, with the level-up effect, one level per
/// scoring event at most.
/// </summary>
public sealed class ModelChanger
{
    public const string ModelName = "Model";
    public const string FallbackSuffix = "_JO1";

    private readonly Transform transform;
    private readonly PlayerParticle? particle;
    private readonly InGameContent? content;
    private readonly Vector3 startPosition;
    private readonly Quaternion startRotation;

    public ModelChanger(Transform transform, PlayerParticle? particle, InGameContent? content)
    {
        this.transform = transform;
        this.particle = particle;
        this.content = content;
        startPosition = transform.Position;
        startRotation = transform.Rotation;
        CreateModel();
        NextScore = 0;
        Change(0);
        InGameManager.Instance.OnGameRetry += Init;
    }

    /// <summary>The level: index of the shown model.</summary>
    public int currentIndex;

    public JumpingObject[] jumpingObjects = [];

    /// <summary>Score at which the next level is reached; at the last level, the last threshold.</summary>
    public int NextScore { get; private set; }

    public bool IsLastLevel => currentIndex >= jumpingObjects.Length - 1;

    /// <summary>Raised after the shown model changed, with the model now shown.</summary>
    public event Action<JumpingObject>? ModelChanged;

    public JumpingObject? Current => currentIndex < jumpingObjects.Length ? jumpingObjects[currentIndex] : null;

    public void Init()
    {
        NextScore = 0;
        Change(0);
    }

    public void CreateModel()
    {
        var holder = new SceneObject(ModelName, transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;

        var concept = InGameManager.Instance.SelectedJumpingObject;
        var bundle = GameManager.Instance.ThemeName.ToLowerInvariant();
        JumpingObjectData[] datas = NetManager.LiveInstance?.NetData?.ObjectDatasByConcept.GetValueOrDefault(concept) ?? [];
        bool fallback = datas.Length == 0;
        if (fallback) datas = [new JumpingObjectData(1, "", 0, 10)];

        var made = new List<JumpingObject>();
        for (int i = 0; i < datas.Length; i++)
        {
            var assetName = fallback ? concept + FallbackSuffix : datas[i].name;
            var model = content?.GetModel(bundle, assetName) is { } template
                ? SceneObject.Instantiate(template, holder.Transform)
                : new SceneObject(assetName, holder.Transform);
            model.Name = assetName;
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.SetActive(false);
            var jumpingObject = model.AddComponent<JumpingObject>();
            jumpingObject.content = content;
            jumpingObject.SetData(datas[i]);
            made.Add(jumpingObject);
        }
        jumpingObjects = [.. made];
    }

    /// <summary>Raised on every score: one level up when the score has reached the next threshold.</summary>
    public void Check()
    {
        if (IsLastLevel) return;
        if (InGameManager.Instance.Score < NextScore) return;
        particle?.CreateParticle(ParticleType.LevelUp);
        Change(currentIndex + 1);
    }

    public void Change(int index)
    {
        if (index < 0 || index >= jumpingObjects.Length) return;
        var shown = jumpingObjects[currentIndex];
        shown.Init();
        shown.SceneObject.SetActive(false);
        jumpingObjects[index].SceneObject.SetActive(true);
        // Back on its mark and upright, but at the height of its hop: a level is reached as the rope
        // passes under the feet, and a character put down on the ground there would be caught by it.
        // Held by the tap boost, the character stays where the boost holds it.
        if (!InGameManager.Instance.activeTapBoost)
            transform.SetPositionAndRotation(new Vector3(startPosition.X, transform.Position.Y, startPosition.Z), startRotation);
        if (index + 1 < jumpingObjects.Length) NextScore = jumpingObjects[index + 1].Data.nextUpgradeCount;
        currentIndex = index;
        ModelChanged?.Invoke(jumpingObjects[index]);
    }
}
