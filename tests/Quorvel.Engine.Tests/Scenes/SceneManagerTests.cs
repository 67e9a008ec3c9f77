/*
 * Checks how scenes are loaded, prepared ahead and shut down, and how scene objects are searched
 * for and cloned. The tests start from scene 0, which TestRuntime registers as "Test", and
 * register further scenes under other numbers. A requested load takes effect at the end of a
 * frame, so a test must step one before it looks at the new scene. Marker holds references and a
 * destroyed flag for the load and clone tests, while Recorder reports its destruction and also
 * serves as the search target.
 */
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// With Child, gives Instantiate one reference to a component and one to a scene object, as
        /// both kinds have to be redirected into the clone.
        /// </summary>
        public Marker? Partner;
        public SceneObject? Child;
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_persistent_objects_survive()
    {
        Marker? plain = null, kept = null;
        var loaded = new List<string>();
        using var test = new TestRuntime(_ =>
        {
            plain = new SceneObject("plain").AddComponent<Marker>();
            kept = new SceneObject("kept").AddComponent<Marker>();
        });
        test.Runtime.Scenes.Register(1, "Second", _ => new SceneObject("second"));
        test.Runtime.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        // Must come before the load runs, as it is all that sets "kept" apart from "plain", which
        // is destroyed with its scene.
        test.Runtime.Scenes.Persist(kept!.SceneObject);

        test.Runtime.Scenes.Load(1);
        // Load only files the request: the old scene stays active until the frame below has ended.
        Assert.Equal("Test", test.Runtime.Scenes.ActiveScene.Name);
        test.Frames(1);

        Assert.Equal("Second", test.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(["Second"], loaded);
        Assert.True(plain!.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("second"));
        Assert.Null(SceneObject.Find("plain"));
    }

    [Fact]
    public void A_scene_prepared_ahead_is_built_only_once_its_preparation_is_done_and_a_failed_one_still_builds()
    {
        using var test = new TestRuntime(_ => { });
        var scenes = test.Runtime.Scenes;
        // The option keeps SetResult from running any continuation inline on the thread that does
        // the preparing.
        var readied = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        int preparations = 0;
        string? seenByBuild = null;
        // The build checks IsCompleted instead of blocking on the result. If the manager built too
        // early the test would fail with "not ready" rather than hide the mistake by waiting.
        scenes.Register(1, "Ready", _ => seenByBuild = readied.Task.IsCompleted ? readied.Task.Result : "not ready", () =>
        {
            preparations++;
            return Task.Run(async () =>
            {
                // Long enough for the preparation to be still running when the load is requested,
                // so the single frame below has to wait for it.
                await Task.Delay(100);
                readied.SetResult("decoded");
            });
        });
        // The task has already failed when it is returned, so this covers a preparation that ends
        // in an error: it must be logged, and the scene must be built all the same.
        scenes.Register(2, "Broken", _ => new SceneObject("built anyway"), static () => Task.FromException(new InvalidDataException("damaged model")));
        var errors = new List<string>();
        EngineLog.SetSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        try
        {
            scenes.Prepare(1);
            // The second call must join the preparation already under way, which the count of 1
            // below confirms.
            scenes.Prepare(1);
            scenes.Load(1);
            test.Frames(1);

            Assert.Equal(1, preparations);
            Assert.Equal("decoded", seenByBuild);
            Assert.Equal("Ready", scenes.ActiveScene.Name);

            scenes.Prepare(2);
            scenes.Load(2);
            test.Frames(1);

            Assert.Equal("Broken", scenes.ActiveScene.Name);
            Assert.NotNull(SceneObject.Find("built anyway"));
            Assert.Contains(errors, e => e.Contains("Preparing scene Broken failed") && e.Contains("damaged model"));
        }
        finally
        {
            // The sink is set through a static call and would outlive this test, so it is taken
            // off even when an assertion throws.
            EngineLog.SetSink(null);
        }
    }

    [Fact]
    public void Shutdown_destroys_the_scene_then_the_persistent_objects_while_the_services_can_still_be_called()
    {
        var destroyed = new List<string>();
        Recorder? service = null;
        using var test = new TestRuntime(_ =>
        {
            service = new SceneObject("service").AddComponent<Recorder>();
            new SceneObject("screen").AddComponent<Recorder>();
        });
        // The logs are attached only after the scene has started, so the list holds nothing but
        // what the shutdown causes.
        service!.Log = destroyed;
        test.Runtime.Scenes.Persist(service.SceneObject);
        var screen = SceneObject.Find("screen")!.GetComponent<Recorder>()!;
        // The screen, as it goes, still reaches the service, which has not gone yet.
        screen.Log = destroyed;
        // OnGoing runs before Recorder logs its own name, so "service there" has to come ahead of
        // "screen" in the result.
        screen.OnGoing = () => destroyed.Add(service.IsDestroyed ? "service gone" : "service there");

        test.Runtime.Shutdown();

        Assert.Equal(["service there", "screen", "service"], destroyed);
        Assert.Null(SceneObject.Find("screen"));
        Assert.Null(SceneObject.Find("service"));
    }

    private sealed class Recorder : Behaviour
    {
        public List<string>? Log;
        public Action? OnGoing;

        protected internal override void OnDestroy()
        {
            OnGoing?.Invoke();
            Log?.Add(SceneObject.Name);
        }
    }

    [Fact]
    public void FindFirst_is_the_first_that_FindAll_finds_and_looking_allocates_nothing()
    {
        using var test = new TestRuntime(_ =>
        {
            var hidden = new SceneObject("hidden");
            new SceneObject("under hidden", hidden.Transform).AddComponent<Recorder>();
            hidden.SetActive(false);
            var outer = new SceneObject("outer");
            // Neither "outer" nor "middle" has a Recorder. The search must go down two levels to
            // "deep" before it moves on to the sibling "last".
            new SceneObject("deep", new SceneObject("middle", outer.Transform).Transform).AddComponent<Recorder>();
            new SceneObject("last").AddComponent<Recorder>();
        });
        var service = new SceneObject("service");
        // A log that is not null marks the service, so the inScene filter below passes over it and
        // accepts the scene's recorders, whose logs stay null.
        service.AddComponent<Recorder>().Log = [];
        test.Runtime.Scenes.Persist(service);
        // Made once, before the measurement, so that creating the delegate is not counted as an
        // allocation of the search.
        Func<Recorder, bool> inScene = static r => r.Log is null;
        // A first call outside the measured stretch, so that anything allocated only on first use
        // does not spoil the zero.
        _ = SceneObject.FindFirst<Recorder>(inScene);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var first = SceneObject.FindFirst<Recorder>();
        var firstInScene = SceneObject.FindFirst<Recorder>(inScene);
        var none = SceneObject.FindFirst<Marker>();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        Assert.Same(SceneObject.FindAll<Recorder>()[0], first);
        // The service was made last but is found first, so persistent objects are searched before
        // those of the scene.
        Assert.Equal("service", first!.SceneObject.Name);
        // Depth first, and past what is inactive.
        Assert.Equal("deep", firstInScene!.SceneObject.Name);
        Assert.Null(none);
    }

    [Fact]
    public void Instantiate_clones_the_tree_and_points_references_into_the_clone()
    {
        using var test = new TestRuntime(_ => { });
        var template = SceneObject.CreateTemplate("Thing");
        var child = new SceneObject("Ear", template.Transform);
        var marker = template.AddComponent<Marker>();
        var childMarker = child.AddComponent<Marker>();
        marker.Partner = childMarker;
        marker.Child = child;
        var outside = new SceneObject("outside").AddComponent<Marker>();
        // Points out of the template's tree. Such a reference has no counterpart in the clone, so
        // it must stay on the same outside object.
        childMarker.Partner = outside;

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);

        Assert.NotSame(first, second);
        var firstMarker = first.GetComponent<Marker>()!;
        Assert.Same(first.Transform.GetChild(0).SceneObject, firstMarker.Child);
        // The template's Partner was the marker on its own child, so the clone's Partner must be
        // the marker on the clone's child and not the template's.
        Assert.Same(first.Transform.GetChild(0).SceneObject.GetComponent<Marker>(), firstMarker.Partner);
        Assert.Same(outside, firstMarker.Partner!.Partner);
        Assert.Equal("Ear", second.Transform.GetChild(0).SceneObject.Name);
        Assert.True(template.IsTemplate);
        Assert.False(first.IsTemplate);
    }
}
