using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The player character: one physics body standing on the stage. It takes the touches and the
/// contacts and hands them to its jump, its catch and its model changer. While the tap boost
/// holds it, it neither falls nor feels the rope.
/// </summary>
public sealed class PlayerFacade : Behaviour
{
    /// <summary>The upward jump impulse; set in the scene.</summary>
    public float jumpHeight = 5.4f;

    public CircleArea? area;
    public PlayerParticle? playerParticle;
    public Rope? rope;

    /// <summary>Where the character models and level rows come from; set in the scene.</summary>
    public InGameContent? content;

    /// <summary>The device's vibration; set in the scene.</summary>
    public Action? vibrate;

    public bool isStopPlaying;

    /// <summary>
    /// The tap boost is carrying the character up to where it will hold it. The rope is swept
    /// to its parking place meanwhile, right through the character's path, so it must not catch.
    /// </summary>
    public bool isCarried;

    public float startDrag;

    public RigidBody? rigidbody;
    public BoxCollider? bodyCollider;
    public PlayerJump? jump;
    public PlayerDead? dead;
    public ModelChanger? modelChanger;

    public Vector3 StartPosition { get; set; }
    public Quaternion StartRotation { get; set; }

    public bool IsDead => dead?.IsDead ?? false;

    public bool IsLastLevel => modelChanger?.IsLastLevel ?? true;

    public int NextScore => modelChanger?.NextScore ?? 0;

    public bool IsStopPlaying
    {
        get => isStopPlaying;
        set
        {
            // Every run start releases the hold; a player that was not held keeps its first hop.
            if (isStopPlaying == value) return;
            isStopPlaying = value;
            ApplyHold(value);
        }
    }

    protected override void OnCreate()
    {
        rigidbody = GetComponent<RigidBody>();
        bodyCollider = GetComponent<BoxCollider>();
        startDrag = rigidbody?.Drag ?? 0f;
        StartPosition = Transform.Position;
        StartRotation = Transform.Rotation;
        isStopPlaying = false;
    }

    protected override void OnStart()
    {
        if (rigidbody is null)
        {
            CustomDebug.Error($"The player '{Name}' has no rigid body");
            return;
        }
        jump = new PlayerJump(jumpHeight, Transform, rigidbody, area);
        dead = new PlayerDead(this, playerParticle);
        modelChanger = new ModelChanger(Transform, playerParticle, content);
        FitCollider(modelChanger.Current);
        modelChanger.ModelChanged += FitCollider;

        var manager = InGameManager.Instance;
        manager.OnGameStart += Init;
        manager.UpScoreEvent += modelChanger.Check;
        manager.TapBoostReadyEvent += () =>
        {
            // The boost's tween carries the body now; gravity would only drag it off the path.
            isCarried = true;
            ApplyHold(true);
        };
        manager.TapBoostActiveEvent += isActive =>
        {
            bool dropped = isCarried && !isActive;
            isCarried = false;
            IsStopPlaying = isActive;
            if (dropped) ApplyHold(false);
        };
        jump.DoJump();
    }

    protected override void OnUpdate()
    {
        if (!isStopPlaying) dead?.Update();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (isStopPlaying || rigidbody is null || !contact.Other.CompareTag(GameplayLayers.Rope) || isCarried) return;
        rigidbody.Drag = 0f;
        dead?.Dead();
    }

    protected override void OnContactStay(Contact contact)
    {
        if (!isStopPlaying && jump is not null && contact.Other.CompareTag(GameplayLayers.Ground)) jump.OnGround = true;
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (!isStopPlaying && jump is not null && contact.Other.CompareTag(GameplayLayers.Ground)) jump.OnGround = false;
    }

    /// <summary>Back to the start of a run: standing still at the start, uncaught, time normal, the rope from its start, a first hop.</summary>
    public void Init()
    {
        if (rigidbody is null || jump is null || dead is null) return;
        jump.Init();
        dead.Init();
        isCarried = false;
        rigidbody.UseGravity = !isStopPlaying;
        rigidbody.Drag = startDrag;
        Transform.SetPositionAndRotation(StartPosition, StartRotation);
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
        playerParticle?.Clear();
        GameManager.TimeFreezer?.Clear();
        rope?.Restart();
        jump.DoJump();
    }

    public void OnTouch()
    {
        if (!IsDead) jump?.Jump();
    }

    private void ApplyHold(bool held)
    {
        if (rigidbody is null) return;
        rigidbody.UseGravity = !held;
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
        if (held && jump is not null) jump.OnGround = false;
    }

    // The body's box is the level's catch box, so a taller level is caught higher up; it comes from the
    // level sheet and not from the model's shape, so a new look for a character never changes how it plays.
    private void FitCollider(JumpingObject? model)
    {
        if (bodyCollider is null || model is null || content?.GetLevelData(model.Name) is not { } level) return;
        float height = level.catchHeight;
        bodyCollider.Size = new Vector3(level.catchWidth, height, level.catchWidth);
        bodyCollider.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
