/*
 * Builds the run's scene in code: the public Build makes each object through a private helper,
 * then joins the objects by fields and callbacks. The order matters, because later parts are given
 * earlier ones: the manager and RunInputs come first, then camera, rope and player, then the HUD
 * that needs them, and last the pause. A touch goes from TouchScreen to RunInputs.Press, and the
 * apply callback set in BuildHud turns each RunInput into calls on the player, the boost items or
 * the result screen. Scoring takes a separate path, from the rope's pass detector to
 * InGameManager.UpScore.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Gameplay.Feedback;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Presentation;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Scenes;

/// <summary>
/// The run: the stage, the turning rope with its pass detector, the character, the touch
/// catcher, the boost buttons and badges, the effects, and a camera that frames the
/// character and the rope in the middle of the portrait view, leaving the top for the score and
/// the bottom for the buttons.
/// </summary>
public static class InGameScene
{
    /// <summary>Game gravity: stronger than the world's, for a snappy hop that lands before the rope comes over.</summary>
    public static readonly Vector3 Gravity = new(0f, -20f, 0f);

    /// <summary>The rope's anchors: the tops of the stage's two posts.</summary>
    public static readonly Vector3 RopeAnchor = new(0f, 1.05f, 0f);

    /// <summary>The run over the game's bundle registry: the stage, rope, characters, sprites and sounds it holds.</summary>
    public static void Build(EngineRuntime runtime, Scene scene) => Build(runtime, scene, InGameContent.FromRegistry());

    /// <summary>
    /// A null content is allowed: each sprite lookup goes through a null check, so images and
    /// particles are then made without a picture and the scene still has all its objects. Code
    /// added here must keep to that and not read content directly.
    /// </summary>
    public static void Build(EngineRuntime runtime, Scene scene, InGameContent? content)
    {
        // Layers and gravity belong to the runtime's physics, not to the scene, and are set before
        // the first collider or body is made.
        GameplayLayers.Apply(runtime.Physics.Layers);
        runtime.Physics.Gravity = Gravity;

        var manager = new SceneObject(InGameManager.ObjectName).AddComponent<InGameManager>();
        // The property is read for what its getter does; the value itself is dropped.
        _ = MusicPlayer.Instance;
        // Made second, so its step's inputs are applied before any later part of the scene runs after the frame callbacks.
        var inputs = new SceneObject(RunInputs.ObjectName).AddComponent<RunInputs>();
        // The manager and the inputs hold each other, and both links are made before a replay is
        // handed to either.
        manager.inputs = inputs;
        inputs.run = manager;
        if (GameManager.Instance.PendingReplay is { } replay)
        {
            // Taken once: clearing it here means the next build of this scene is an ordinary run,
            // unless a new replay has been set by then.
            GameManager.Instance.PendingReplay = null;
            manager.replay = replay;
            // Only the stamped inputs go here, while the manager gets the whole replay with its
            // start, end step and score. The apply callback is not set until BuildHud, further
            // down, so Play can't count on it during this call.
            inputs.Play(replay.Inputs);
        }
        var shake = BuildCamera(runtime);

        new SceneObject("Stage").AddComponent(new InGameStageLoader { content = content });
        var area = new SceneObject("Jump Area").AddComponent(new CircleArea { radius = 0.9f });
        var underGround = new SceneObject("Under Ground") { Tag = GameplayLayers.UnderGroundTag };
        underGround.Transform.Position = new Vector3(0f, -8f, 0f);
        // With its centre at y -8 and a height of 4, the box spans y -10 to -6, and 40 units each
        // way from the middle in x and z. It is a trigger, not a solid floor.
        underGround.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(80f, 4f, 80f) });

        var rope = BuildRope(content);
        // The boost trail is made here because it hangs from the player, but it is passed out for
        // the HUD's jump boost button, which runs it.
        var player = BuildPlayer(content, out var jumpBoostParticle);
        player.area = area;
        player.rope = rope;
        // The player gets the shake as a plain callback, so it needs no reference to the camera.
        player.vibrate = shake.Shake;
        manager.player = player;

        var feedback = new SceneObject("Run Feedback").AddComponent(new RunFeedback
        {
            player = player.Transform,
            passParticle = Particles(new SceneObject("Pass Sparks"), content, burst: 14, lifetime: 0.35f, speed: 1.8f, size: 0.16f,
                spread: 75f, start: new Color(1f, 1f, 1f), end: new Color(0.55f, 0.85f, 1f, 0f)),
        });
        // The sparks have no parent, so they stay at this spot just above y 0 and don't follow the
        // character up when it jumps.
        feedback.passParticle!.Transform.Position = new Vector3(0f, 0.03f, 0f);
        new SceneObject("Blob Shadow").AddComponent(new BlobShadow { target = player.Transform, texture = content?.GetSprite("UI_Particle")?.Texture });
        player.SceneObject.AddComponent(new LandingSquash { player = player });
        new SceneObject("Timing Aid").AddComponent(new TimingAid { rope = rope, texture = content?.GetSprite("UI_Particle")?.Texture });

        var canvas = BuildHud(manager, inputs, content, player, jumpBoostParticle);
        BuildCallouts(canvas.Transform, player);
        var pause = BuildPause();
        // The touch screen is made inside BuildHud, before the pause exists, so the link can only
        // be made now. The lookup relies on BuildHud having put a TouchScreen under this canvas;
        // without one this line throws.
        canvas.SceneObject.GetComponentInChildren<TouchScreen>()!.pause = pause;
        inputs.pause = pause;
    }

    /// <summary>Over the run and its result, under an advert: the pause while the window is away.</summary>
    private static RunPause BuildPause()
    {
        var root = new SceneObject("Pause");
        root.AddComponent(new Canvas { SortOrder = 500 });
        var rect = root.AddComponent<RectTransform>();
        // The component sits on the root and not on the overlay, so hiding the overlay does not
        // switch the pause itself off.
        var pause = root.AddComponent<RunPause>();
        root.AddComponent<LargerText>();
        var overlay = UiFactory.Stretch("Paused Overlay", rect.Transform);
        UiFactory.Image(overlay, new Color(0.06f, 0.05f, 0.14f, 0.72f));
        // The overlay is stretched over its parent and is itself the button, so a tap anywhere on
        // it resumes, not just on the words.
        UiFactory.Button(overlay, pause.Resume);
        UiFactory.Text(UiFactory.Rect("Title", overlay.Transform, new Vector2(0f, 80f), new Vector2(900f, 200f)), RunPause.Label, 140f, Color.White, bold: true);
        var hint = UiFactory.Text(UiFactory.Rect("Hint", overlay.Transform, new Vector2(0f, -80f), new Vector2(900f, 100f)), RunPause.KeysHint, 48f, new Color(0.9f, 0.9f, 1f), bold: true);
        DeviceHint.Add(hint, RunPause.KeysHint, RunPause.PadHint);
        pause.overlay = overlay.SceneObject;
        // Hidden last, once its children are in place and the pause holds it: the run starts
        // unpaused.
        overlay.SceneObject.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Also sets the listener and the light, and returns the shake so that Build can hand it to the
    /// player.
    /// </summary>
    private static CameraShake BuildCamera(EngineRuntime runtime)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Far enough back that both posts fit the narrow portrait width; looking a little down at the character.
        cameraObject.Transform.Position = new Vector3(0f, 2.7f, 13.2f);
        // The camera stands on the positive z side, so it is turned by 180 degrees to face the
        // middle. Tilted down 7.5 degrees, its line of sight drops about 1.74 over the 13.2 units
        // to the rope, passing z 0 at a height near 0.96. Changing the distance or the tilt alone
        // moves that point.
        cameraObject.Transform.EulerAngles = new Vector3(7.5f, 180f, 0f);
        cameraObject.AddComponent(new Camera { FieldOfView = 45f, Near = 0.3f, Far = 100f, ClearFlags = CameraClearFlags.Skybox });
        var shake = cameraObject.AddComponent(new CameraShake());
        // The game's sounds fade out within a few metres of where they happen, and the camera stands
        // well back: the run is heard from just in front of the character instead.
        var ears = new SceneObject("Listener");
        ears.Transform.Position = new Vector3(0f, 0.9f, 1.2f);
        ears.AddComponent<AudioListener>();

        var light = runtime.RenderSettings;
        // LoadingScene normally puts the sky material on the GameManager; a new one is made from
        // the shader only when that field is null.
        light.Skybox = GameManager.Instance.skyMaterial ?? new Material(Shader.Find("Sky")!, "Sky");
        light.AmbientSkyColor = new Color(0.72f, 0.78f, 0.88f);
        light.AmbientGroundColor = new Color(0.45f, 0.40f, 0.36f);
        light.LightDirection = new Vector3(-0.3f, -0.9f, -0.45f);
        light.LightColor = new Color(0.7f, 0.64f, 0.55f);
        // Called last, when sky, ambient and light all hold their new values.
        light.RefreshEnvironment();
        return shake;
    }

    private static Rope BuildRope(InGameContent? content)
    {
        var ropeObject = new SceneObject("Rope");
        ropeObject.Transform.Position = RopeAnchor;
        var rope = ropeObject.AddComponent(new Rope { content = content, thickness = 1.8f });

        // Under the character, a little behind its middle: the rope brushes a standing character's feet before it gets here.
        var detectorObject = new SceneObject("Pass Detector", ropeObject.Transform);
        // This is a world position although the object hangs from the rope's anchor at y 1.05; as
        // an offset it would end up at head height. The box below then spans y -0.06 to 0.10 and z
        // -0.13 to -0.03.
        detectorObject.Transform.Position = new Vector3(0f, 0.02f, -0.08f);
        detectorObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 0.16f, 0.1f) });
        // The mask has one bit for each layer, so the layer's number is shifted into place: layer
        // 3, say, would give 8. Using the number itself would select other layers.
        var detector = detectorObject.AddComponent(new Detector { layerMask = 1 << GameplayLayers.RopeLayer });
        // The manager is looked up at each pass and not captured, so the callback holds no
        // reference to the one made in Build.
        detector.detectionCallback += static () => InGameManager.Instance.UpScore(true);
        rope.detectors = [detector];
        return rope;
    }

    private static PlayerFacade BuildPlayer(InGameContent? content, out ParticleSystem jumpBoostParticle)
    {
        var playerObject = new SceneObject("Player") { Tag = GameplayLayers.Player, Layer = GameplayLayers.PlayerLayer };
        playerObject.AddComponent(new RigidBody { Mass = 1f, Drag = 0.1f, AngularDrag = 0.4f });
        // The centre is half the height, which puts the character's feet at its own origin and its
        // top at 1. Offsets such as the effect point's 0.6 are therefore heights above the feet.
        playerObject.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1f, 0.5f), Center = new Vector3(0f, 0.5f, 0f) });
        var player = playerObject.AddComponent(new PlayerFacade { jumpHeight = 5.4f, content = content });

        var effectPoint = new SceneObject("Effect Point", playerObject.Transform);
        effectPoint.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Both effects are templates, not children of the effect point, so nothing shows until a
        // copy of one is spawned.
        player.playerParticle = effectPoint.AddComponent(new PlayerParticle
        {
            // A catch throws out a ring of white and sky-blue sparkles that drop away: a bump, not a blaze.
            deadParticle = ParticleTemplate("Catch Effect", content, burst: 20, lifetime: 0.7f, speed: 3.2f, size: 0.2f, spread: 180f,
                start: new Color(1f, 1f, 1f), end: new Color(0.45f, 0.75f, 1f, 0f), gravity: 1.1f, radius: 0.3f),
            levelUpParticle = ParticleTemplate("Level Up Effect", content, burst: 48, lifetime: 1f, speed: 4.2f, size: 0.26f, spread: 35f,
                start: new Color(1f, 0.93f, 0.45f), end: new Color(1f, 0.6f, 0.95f, 0f), gravity: 0.6f, radius: 0.4f),
        });

        var trail = new SceneObject("Jump Boost Trail", playerObject.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        jumpBoostParticle = Particles(trail, content, burst: 0, lifetime: 0.6f, speed: 1.2f, size: 0.2f, spread: 25f,
            start: new Color(1f, 0.75f, 0.25f), end: new Color(1f, 0.3f, 0.1f, 0f), loopRate: 28f, radius: 0.2f);
        return player;
    }

    /// <summary>
    /// Makes the controls before the apply callback, which captures the player, the items and the
    /// result screen. The particle systems given to the items live in the world, not on the canvas.
    /// </summary>
    private static Canvas BuildHud(InGameManager manager, RunInputs inputs, InGameContent? content, PlayerFacade player, ParticleSystem jumpBoostParticle)
    {
        new SceneObject("Event System").AddComponent<EventSystem>();
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<LargerText>();

        var touchObject = Element("Touch Screen", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Fully transparent, yet left as a raycast target, unlike the badges: it gives the touch
        // screen a surface to be hit over the whole canvas.
        touchObject.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f) });
        var touch = touchObject.AddComponent<TouchScreen>();

        var held = new SceneObject("Tap Boost Glow");
        held.Transform.Position = TapBoostItem.HoldPosition + new Vector3(0f, 0.6f, 0f);
        // Anchored to the bottom left corner. The button is 200 wide with its pivot in the middle,
        // so 190 in from the edge leaves a margin of 90; the jump boost mirrors this on the right
        // with -190.
        var tapItem = ItemButton<TapBoostItem>("Tap Boost", canvas.Transform, content, "UI_TapBoost", new Vector2(0f, 0f), new Vector2(190f, 190f));
        tapItem.backgroundParticle = Particles(held, content, burst: 0, lifetime: 1.3f, speed: 0.35f, size: 0.16f, spread: 180f,
            start: new Color(0.85f, 0.95f, 1f), end: new Color(0.6f, 0.8f, 1f, 0f), loopRate: 30f, radius: 1.1f);
        tapItem.tapParticle = Particles(new SceneObject("Tap Sparks"), content, burst: 16, lifetime: 0.45f, speed: 2.4f, size: 0.18f, spread: 180f,
            start: new Color(1f, 1f, 0.85f), end: new Color(0.5f, 0.9f, 1f, 0f));
        var jumpItem = ItemButton<JumpBoostItem>("Jump Boost", canvas.Transform, content, "UI_JumpBoost", new Vector2(1f, 0f), new Vector2(-190f, 190f));
        jumpItem.time = 5f;
        jumpItem.particleSystem = jumpBoostParticle;

        // The touch is reported to RunInputs and not to the player, because an action taken here
        // directly would bypass the step stamps a replay depends on. The boost items are given the
        // same RunInputs for their presses.
        touch.onTouch += () => inputs.Press(RunInput.Touch);
        tapItem.inputs = jumpItem.inputs = inputs;

        // The badges sit in a row on the right, under the run's numbers and clear of the slot machine on the left.
        Badge<CoinBoostButton>("Coin Boost Badge", canvas.Transform, content, "UI_CoinBoost", new Vector2(1f, 1f), new Vector2(-370f, -600f));
        // The badges are 110 wide and stand 130 apart, at -370, -240 and -110, which leaves gaps
        // of 20.
        Badge<ResurrectionButton>("Resurrection Badge", canvas.Transform, content, "UI_Resurrection", new Vector2(1f, 1f), new Vector2(-240f, -600f));
        var ropeBadge = Badge<RopeBoostButton>("Rope Boost Badge", canvas.Transform, content, "UI_ButtonRound", new Vector2(1f, 1f), new Vector2(-110f, -600f));
        var label = Element("Multiple", ropeBadge.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.AddComponent(new Text { FontSize = 40f, Bold = true, Color = new Color(0.25f, 0.2f, 0.35f) });

        // Reads the position when called, so it gives where the character is at that moment.
        inputs.trace = () => player.Transform.Position;
        var ui = InGameHud.Build(manager, canvas, content, tapItem, jumpItem);
        var result = ui.resultCanvas?.GetComponent<ResultUI>();
        // Without a result canvas or a ResultUI on it, result is null: this assignment is skipped
        // and a Continue input does nothing.
        result?.inputs = inputs;
        inputs.apply = input =>
        {
            // Pause and Resume have no case, so they change nothing through this callback. A new
            // RunInput that should act on the run needs its case here.
            switch (input)
            {
                case RunInput.Touch:
                    player.OnTouch();
                    // A touch goes to both, the player first; swapping the two calls could change
                    // how a recorded run plays out.
                    tapItem.OnTouch();
                    break;
                case RunInput.TapBoost:
                    tapItem.OnClick();
                    break;
                case RunInput.JumpBoost:
                    jumpItem.OnClick();
                    break;
                case RunInput.Continue:
                    result?.TakeContinue();
                    break;
            }
        };
        return canvas;
    }

    // The words over the run, above the HUD's figures and under the result screen.
    private static void BuildCallouts(Transform canvas, PlayerFacade player)
    {
        var callouts = new SceneObject("Callouts", canvas).AddComponent(new RunCallouts { player = player });
        callouts.pointPops = [.. Enumerable.Range(0, 3).Select(i => Pop("Point Pop " + (i + 1), canvas, 96f, 0.7f, 150f))];
        callouts.levelBanner = Pop("Level Banner", canvas, 150f, 1.5f, 60f);
        callouts.catchPop = Pop("Catch Pop", canvas, 104f, 1.2f, 60f);
    }

    private static PopText Pop(string name, Transform canvas, float fontSize, float lifetime, float rise)
    {
        // The height follows the font, at 1.4 times its size: 96 gives 134.4. The text is no
        // raycast target, so a word in mid-screen does not swallow a jump.
        var rect = Element(name, canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, fontSize * 1.4f));
        var text = rect.AddComponent(new Text { Value = "", FontSize = fontSize, Bold = true, Wrap = false, RaycastTarget = false }).Rimmed(0.07f);
        return rect.AddComponent(new PopText { text = text, lifetime = lifetime, rise = rise });
    }

    private static T ItemButton<T>(string name, Transform parent, InGameContent? content, string sprite, Vector2 anchor, Vector2 position)
        where T : ActiveItem, new()
    {
        // One anchor serves as both minimum and maximum, which keeps the button at 200 by 200
        // however large the canvas is.
        var button = Element(name, parent, anchor, anchor, position, new Vector2(200f, 200f));
        button.AddComponent(new Image { Sprite = content?.GetSprite(sprite), PreserveAspect = true });
        button.AddComponent<Button>();
        var item = button.AddComponent<T>();
        CueTag.Add(RectTransform.Of(button), item, new Vector2(0.5f, 0.06f), new Vector2(150f, 56f), 36f);
        return item;
    }

    private static T Badge<T>(string name, Transform parent, InGameContent? content, string sprite, Vector2 anchor, Vector2 position)
        where T : Behaviour, new()
    {
        var badge = Element(name, parent, anchor, anchor, position, new Vector2(110f, 110f));
        badge.AddComponent(new Image { Sprite = content?.GetSprite(sprite), PreserveAspect = true, RaycastTarget = false });
        var shown = badge.AddComponent<T>();
        // Only badges whose component is an ICueSource get a tag; the others are left as a bare
        // picture.
        if (shown is ICueSource source) CueTag.Add(RectTransform.Of(badge), source, new Vector2(0.5f, 0f), new Vector2(104f, 44f), 28f);
        return shown;
    }

    /// <summary>
    /// Equal anchors give a fixed box of the given size around a point of the parent. Anchors from
    /// zero to one with a size of zero fill the parent, as the touch screen does. The pivot is the
    /// middle, so position places the element's centre.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var element = new SceneObject(name, parent);
        var rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>A particle effect kept as a template, spawned where something happens.</summary>
    private static SceneObject ParticleTemplate(string name, InGameContent? content, int burst, float lifetime, float speed, float size,
        float spread, Color start, Color end, float gravity = 0f, float radius = 0f)
    {
        var template = SceneObject.CreateTemplate(name);
        var particles = Particles(template, content, burst, lifetime, speed, size, spread, start, end, gravity: gravity, radius: radius);
        // Particles turns this off, but a spawned copy has nobody to start it and must play by
        // itself.
        particles.PlayOnAwake = true;
        return template;
    }

    /// <summary>
    /// A loopRate above zero makes a looping stream with a one-second cycle; zero makes a single
    /// burst lasting one lifetime. The particle limit covers whichever is larger, the burst or the
    /// number alive at once plus 8. The jump trail, at 28 a second for 0.6 seconds, gets 16 + 8 =
    /// 24, and a burst of 48 gets 48.
    /// </summary>
    private static ParticleSystem Particles(SceneObject owner, InGameContent? content, int burst, float lifetime, float speed, float size,
        float spread, Color start, Color end, float loopRate = 0f, float gravity = 0f, float radius = 0f) =>
        owner.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = loopRate > 0f,
            Duration = loopRate > 0f ? 1f : lifetime,
            EmissionRate = loopRate,
            Bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [],
            MaxParticles = Math.Max(burst, (int)(loopRate * lifetime) + 8),
            StartLifetime = lifetime,
            StartSpeed = speed,
            StartSize = size,
            EndSizeScale = 0.3f,
            StartColor = start,
            EndColor = end,
            GravityModifier = gravity,
            SpreadAngle = spread,
            ShapeRadius = radius,
            Texture = content?.GetSprite("UI_Particle")?.Texture,
        });
}
