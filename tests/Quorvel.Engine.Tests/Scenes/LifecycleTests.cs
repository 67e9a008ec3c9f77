/*
 * Pins the order in which the engine calls a behaviour's lifecycle methods, by logging each call
 * as "name:phase" and comparing the list with an expected sequence. Each test builds its scene
 * through TestRuntime, whose constructor already starts the scene, so create and enable entries
 * can exist before the first Frames call. The log is static and outlives a test, so every test
 * clears it before building its runtime. Several clear it again midway, so that the next
 * comparison sees only what the last action caused.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list for all recorders, so calls on different objects are kept in the order they
        /// happened across the whole scene.
        /// </summary>
        public static readonly List<string> Log = [];
        /// <summary>
        /// Invoked from inside the first OnUpdate, after that update is logged, which lets a test
        /// spawn or destroy objects in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnFirstUpdate;
        private bool updated;

        protected internal override void OnCreate() => Log.Add($"{Name}:create");
        protected internal override void OnEnable() => Log.Add($"{Name}:enable");
        protected internal override void OnStart() => Log.Add($"{Name}:start");
        protected internal override void OnFixedUpdate() => Log.Add($"{Name}:fixed");
        protected internal override void OnUpdate()
        {
            Log.Add($"{Name}:update");
            if (!updated) { updated = true; OnFirstUpdate?.Invoke(this); }
        }
        protected internal override void OnLateUpdate() => Log.Add($"{Name}:late");
        protected internal override void OnDisable() => Log.Add($"{Name}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Name}:destroy");
    }

    [Fact]
    public void Scene_objects_are_all_created_before_any_starts_and_start_before_their_first_frame()
    {
        Recorder.Log.Clear();
        using var test = new TestRuntime(scene =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            var b = new SceneObject("b");
            b.AddComponent<Recorder>();
            new SceneObject("c", b.Transform).AddComponent<Recorder>();
        }, frameTime: 0.02f);

        // Each object is enabled right after its own creation, before the next one is created. The
        // child c comes after its parent b.
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "c:create", "c:enable"], Recorder.Log);
        Recorder.Log.Clear();
        test.Frames(1);
        Assert.Equal(
            ["a:start", "b:start", "c:start", "a:fixed", "b:fixed", "c:fixed", "a:update", "b:update", "c:update", "a:late", "b:late", "c:late"],
            Recorder.Log);
    }

    [Fact]
    public void An_object_made_during_a_frame_is_created_at_once_and_starts_on_the_next_frame()
    {
        Recorder.Log.Clear();
        using var test = new TestRuntime(scene =>
        {
            new SceneObject("spawner").AddComponent<Recorder>().OnFirstUpdate = _ => new SceneObject("late").AddComponent<Recorder>();
        }, frameTime: 0.02f);
        test.Frames(1);
        // Slicing from here drops the spawner's own start, fixed and update entries. What remains
        // shows that the new object gets no start, update or late update in the frame that made
        // it.
        int spawnedAt = Recorder.Log.IndexOf("late:create");
        Assert.Equal(["late:create", "late:enable", "spawner:late"], Recorder.Log.Skip(spawnedAt));

        Recorder.Log.Clear();
        test.Frames(1);
        Assert.Equal(["late:start", "spawner:fixed", "late:fixed", "spawner:update", "late:update", "spawner:late", "late:late"], Recorder.Log);
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_creating_again()
    {
        Recorder.Log.Clear();
        SceneObject? parent = null;
        using var test = new TestRuntime(scene =>
        {
            parent = new SceneObject("p");
            parent.AddComponent<Recorder>();
            new SceneObject("child", parent.Transform).AddComponent<Recorder>();
        });
        // Uses up the start calls, so that later entries can only come from SetActive or from
        // frames run after it.
        test.Frames(1);
        Recorder.Log.Clear();

        parent!.SetActive(false);
        Assert.Equal(["p:disable", "child:disable"], Recorder.Log);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Recorder.Log.Clear();
        test.Frames(1);
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        Assert.Equal(["p:enable", "child:enable"], Recorder.Log);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        Recorder.Log.Clear();
        SceneObject? victim = null;
        using var test = new TestRuntime(scene =>
        {
            victim = new SceneObject("victim");
            // Destroy is asked for in the middle of the update, yet the object must still get its
            // late update before it is disabled and destroyed.
            victim.AddComponent<Recorder>().OnFirstUpdate = self => SceneObject.Destroy(self.SceneObject);
        }, frameTime: 0.02f);
        Recorder.Log.Clear();
        test.Frames(1);
        Assert.Equal(["victim:start", "victim:fixed", "victim:update", "victim:late", "victim:disable", "victim:destroy"], Recorder.Log);
        Assert.True(victim!.IsDestroyed);
        Assert.Empty(test.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_inactive_at_load_is_not_created_until_first_activated()
    {
        Recorder.Log.Clear();
        SceneObject? sleeper = null;
        using var test = new TestRuntime(scene =>
        {
            sleeper = new SceneObject("sleeper");
            sleeper.AddComponent<Recorder>();
            // Happens inside the build callback, before the scene's objects are created by the
            // start, so not even a create entry is logged.
            sleeper.SetActive(false);
        });
        test.Frames(2);
        Assert.Empty(Recorder.Log);
        sleeper!.SetActive(true);
        test.Frames(1);
        // Only the first three entries are compared, because at the default frame time of 1/60 the
        // number of fixed steps in this frame depends on the time accumulated so far.
        Assert.Equal(["sleeper:create", "sleeper:enable", "sleeper:start"], Recorder.Log.Take(3));
    }
}
