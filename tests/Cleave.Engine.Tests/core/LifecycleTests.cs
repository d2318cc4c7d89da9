/*
 * Pins down the order in which behaviour hooks run when a scene is built, and when objects are
 * switched, moved or destroyed. The behaviours write each hook to the engine log, and Probe.Lines
 * gives back the sequence that the tests compare; Probe.Clear drops earlier lines so that a check
 * sees one phase only. Switching and moving act before the call returns, Start waits for the next
 * step, and Destroy waits for the end of a frame. Two asset types without a game object show which
 * of these rules hold for assets.
 */
namespace Cleave.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>A probe without per-frame hooks, so frame logs stay short.</summary>
    public sealed class Quiet : MonoBehaviour
    {
        /// <summary>
        /// The "life " prefix marks the lines that Probe.Lines collects; it returns them without
        /// the prefix, as "Q:Awake".
        /// </summary>
        void Note(string hook) => Debug.Log($"life {name}:{hook}");
        public override void Awake() => Note("Awake");
        public override void OnEnable() => Note("OnEnable");
        public override void Start() => Note("Start");
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() => Note("OnDestroy");
    }

    public sealed class SelfDestroyer : Probe
    {
        public override void Update()
        {
            base.Update();
            // Frame 2 is the second step after the load, so the object has started and run one
            // full frame before it destroys itself.
            if (Time.frameCount == 2)
            {
                Destroy(gameObject);
                // The comparison uses the engine's own null test, which still reports a live
                // object because the destruction is only queued.
                Debug.Log($"life {name}:alive after Destroy={this != null}");
            }
        }
    }

    [Fact]
    public void A_scene_build_awakens_everything_first_then_enables_then_starts_before_the_first_update()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.fixedDeltaTime = 1f; // no fixed step in the first frames
        host.Load(_ =>
        {
            new GameObject("A").AddComponent<Probe>();
            new GameObject("B").AddComponent<Probe>();
        });
        Assert.Equal(new[] { "A:Awake", "B:Awake", "A:OnEnable", "B:OnEnable" }, Probe.Lines(host));
        Probe.Clear(host);
        host.Step(2);
        Assert.Equal(new[]
        {
            "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
            "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
        }, Probe.Lines(host));
    }

    [Fact]
    public void A_disabled_behaviour_is_awakened_but_starts_only_once_enabled_and_only_once()
    {
        using var host = new HeadlessHost();
        Quiet q = null!;
        // Disabled before the build ends, so Awake is the only hook that runs; OnEnable and Start
        // wait for the switch below.
        host.Load(_ => { q = new GameObject("Q").AddComponent<Quiet>(); q.enabled = false; });
        host.Step(3);
        Assert.Equal(new[] { "Q:Awake" }, Probe.Lines(host));

        q.enabled = true;
        Assert.Equal("Q:OnEnable", Probe.Lines(host).Last());
        host.Step();
        // Off and on again gives another OnDisable and OnEnable, but the two steps that follow
        // must not bring a second Start.
        q.enabled = false;
        q.enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "Q:Awake", "Q:OnEnable", "Q:Start", "Q:OnDisable", "Q:OnEnable" }, Probe.Lines(host));
    }

    [Fact]
    public void Objects_under_an_inactive_parent_wait_for_activation_and_deactivation_cascades()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        host.Load(_ =>
        {
            parent = new GameObject("P");
            // Switched off before the child exists, so the child is never active during the build
            // and not even Awake runs.
            parent.SetActive(false);
            child = new GameObject("C", parent.transform);
            child.AddComponent<Quiet>();
        });
        host.Step(2);
        Assert.Empty(Probe.Lines(host));
        Assert.False(child.activeInHierarchy);
        // activeSelf is the child's own switch and stays on; activeInHierarchy also depends on the
        // parent.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "C:Awake", "C:OnEnable" }, Probe.Lines(host));
        host.Step();
        Probe.Clear(host);

        parent.SetActive(false);
        Assert.Equal(new[] { "C:OnDisable" }, Probe.Lines(host));
        Assert.False(child.activeInHierarchy);

        // Re-activation enables again but never repeats Awake or Start.
        parent.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "C:OnDisable", "C:OnEnable" }, Probe.Lines(host));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_LateUpdate_and_the_object_then_compares_as_null()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.fixedDeltaTime = 1f;
        SelfDestroyer d = null!;
        GameObject child = null!;
        host.Load(_ =>
        {
            d = new GameObject("D").AddComponent<SelfDestroyer>();
            child = new GameObject("Kid", d.transform);
            child.AddComponent<Probe>();
        });
        host.Step();
        Probe.Clear(host);
        host.Step();
        // Kid still gets Update and LateUpdate after its parent was queued. The teardown then goes
        // over the tree twice, parent first each time: OnDisable for both, then OnDestroy for
        // both.
        Assert.Equal(new[]
        {
            "D:Update", "D:alive after Destroy=True", "Kid:Update", "D:LateUpdate", "Kid:LateUpdate",
            "D:OnDisable", "Kid:OnDisable", "D:OnDestroy", "Kid:OnDestroy",
        }, Probe.Lines(host));
        Assert.True(d == null);
        // The variable still refers to a C# object, so its members can be read; it is the
        // overloaded comparison that reports it as null.
        Assert.True(d!.gameObject == null);
        Assert.True(child == null);
        Assert.False(d);
        Assert.Null(GameObject.Find("D"));
        Probe.Clear(host);
        host.Step(2);
        Assert.Empty(Probe.Lines(host));
    }

    [Fact]
    public void DestroyImmediate_runs_OnDisable_and_OnDestroy_before_it_returns()
    {
        using var host = new HeadlessHost();
        Quiet q = null!;
        host.Load(_ => q = new GameObject("Q").AddComponent<Quiet>());
        host.Step();
        Probe.Clear(host);
        EngineObject.DestroyImmediate(q.gameObject);
        Assert.Equal(new[] { "Q:OnDisable", "Q:OnDestroy" }, Probe.Lines(host));
        Assert.True(q == null);
        Assert.Empty(host.Engine.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components_running()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.fixedDeltaTime = 1f;
        Probe a = null!, b = null!;
        host.Load(_ =>
        {
            var go = new GameObject("O");
            // Both probes sit on one object and would log under the same name, so the ids tell
            // their lines apart.
            a = go.AddComponent<Probe>(); a.id = "a";
            b = go.AddComponent<Probe>(); b.id = "b";
        });
        host.Step();
        EngineObject.Destroy(a);
        Assert.NotNull(a.gameObject.GetComponent<Probe>());
        // Component a is removed at the end of this frame, so the log is cleared after it and only
        // the next step is checked.
        host.Step();
        Probe.Clear(host);
        host.Step();
        Assert.True(a == null);
        Assert.Same(b, b.gameObject.GetComponent<Probe>());
        Assert.Equal(new[] { "b:Update", "b:LateUpdate" }, Probe.Lines(host));
    }

    [Fact]
    public void An_object_that_never_was_active_gets_no_OnDestroy()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        // Deactivated before Quiet is added, so Awake never ran, and OnDestroy is only given to
        // behaviours that were awakened.
        host.Load(_ => { go = new GameObject("Never"); go.SetActive(false); go.AddComponent<Quiet>(); });
        EngineObject.Destroy(go);
        host.Step();
        Assert.True(go == null);
        Assert.Empty(Probe.Lines(host));
    }

    [Fact]
    public void A_delayed_Destroy_follows_game_time()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Load(_ => go = new GameObject("Later"));
        EngineObject.Destroy(go, 0.5f);
        // Alive after 29 steps and gone after 31 brackets the 0.5 seconds, so the test depends on
        // the host's default step being close to a sixtieth of a second.
        host.Step(29);
        Assert.False(go == null);
        host.Step(2);
        Assert.True(go == null);
    }

    [Fact]
    public void A_component_added_to_a_running_object_is_awakened_at_once_and_starts_before_its_first_update()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.fixedDeltaTime = 1f;
        GameObject go = null!;
        host.Load(_ => go = new GameObject("Host"));
        host.Step();
        // The id is set only after AddComponent returns. Awake and OnEnable are logged under the
        // object's name, "Host", which shows that they ran inside the call; the later hooks use
        // "late".
        go.AddComponent<Probe>().id = "late";
        Assert.Equal(new[] { "Host:Awake", "Host:OnEnable" }, Probe.Lines(host));
        host.Step();
        Assert.Equal(new[] { "Host:Awake", "Host:OnEnable", "late:Start", "late:Update", "late:LateUpdate" }, Probe.Lines(host));
    }

    [Fact]
    public void SetParent_under_an_inactive_parent_disables_and_back_enables()
    {
        using var host = new HeadlessHost();
        GameObject off = null!, mover = null!;
        host.Load(_ =>
        {
            off = new GameObject("Off"); off.SetActive(false);
            mover = new GameObject("M"); mover.AddComponent<Quiet>();
        });
        host.Step();
        Probe.Clear(host);
        // Moving under an inactive parent has the same effect as switching off, and moving back to
        // the root undoes it, with no new Awake or Start.
        mover.transform.SetParent(off.transform);
        Assert.False(mover.activeInHierarchy);
        mover.transform.SetParent(null);
        Assert.True(mover.activeInHierarchy);
        Assert.Equal(new[] { "M:OnDisable", "M:OnEnable" }, Probe.Lines(host));
    }

    public sealed class FakeMesh : EngineObject, ICloneableAsset
    {
        public int released;
        public float[] vertices = { 1, 2, 3 };
        protected override void OnAssetDestroyed() => released++;
        /// <summary>
        /// The asset makes its own copy, including the name suffix, and clones the array so that
        /// the two meshes do not share vertices.
        /// </summary>
        public EngineObject CloneAsset() => new FakeMesh { name = name + "(Clone)", vertices = (float[])vertices.Clone() };
    }

    /// <summary>
    /// Does not implement ICloneableAsset, which is why Instantiate refuses it.
    /// </summary>
    public sealed class FakeClip : EngineObject { }

    [Fact]
    public void Assets_are_destroyed_at_the_end_of_the_frame_and_copied_only_when_they_know_how()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var mesh = new FakeMesh { name = "Blade" };
        var copy = EngineObject.Instantiate(mesh);
        Assert.Equal("Blade(Clone)", copy.name);
        Assert.NotSame(mesh.vertices, copy.vertices);
        Assert.Throws<NotSupportedException>(() => EngineObject.Instantiate(new FakeClip()));

        EngineObject.Destroy(mesh);
        Assert.False(mesh == null);
        host.Step();
        Assert.True(mesh == null);
        Assert.Equal(1, mesh!.released);
        // Destroying an asset that is already gone must not release it again, so the counter stays
        // at 1 after another frame.
        EngineObject.Destroy(mesh);
        host.Step();
        Assert.Equal(1, mesh.released);
        Assert.False(copy == null);
    }
}
