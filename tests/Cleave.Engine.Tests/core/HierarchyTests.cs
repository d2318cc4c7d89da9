/*
 * Checks the object tree and what travels through it: parent and sibling changes, lookups, pause
 * notices, messages sent by name, and objects created at awkward moments such as during Awake or a
 * scene unload. Small behaviours count or record the hooks they receive, and the tests compare
 * those records after acting on a headless host. Objects made in a Load callback are woken
 * together when the build ends, so the tests can finish wiring fields inside it. Hooks raised
 * later, by SetParent or SetActive for example, are visible as soon as the call returns.
 */
namespace Cleave.Engine.Tests.Core;

public class HierarchyTests
{
    public sealed class Watcher : MonoBehaviour
    {
        public int parentChanges, childrenChanges;
        public override void OnTransformParentChanged() => parentChanges++;
        public override void OnTransformChildrenChanged() => childrenChanges++;
    }

    public sealed class Marker : MonoBehaviour { }

    [Fact]
    public void Parent_changes_reach_every_object_below_and_children_changes_reach_the_direct_parent()
    {
        using var host = new HeadlessHost();
        Watcher a = null!, b = null!, c = null!, other = null!;
        host.Load(_ =>
        {
            a = new GameObject("A").AddComponent<Watcher>();
            b = new GameObject("B", a.transform).AddComponent<Watcher>();
            c = new GameObject("C", b.transform).AddComponent<Watcher>();
            other = new GameObject("Other").AddComponent<Watcher>();
        });
        // A loses a child, B and C each get a parent change although C still hangs under B, and
        // Other gains a child. A's count is 1, not 2, because placing B under A during the scene
        // build was not reported.
        b.transform.SetParent(other.transform);
        Assert.Equal((0, 1), (a.parentChanges, a.childrenChanges));
        Assert.Equal((1, 0), (b.parentChanges, b.childrenChanges));
        Assert.Equal((1, 0), (c.parentChanges, c.childrenChanges));
        Assert.Equal(1, other.childrenChanges);

        new GameObject("D", other.transform);
        Assert.Equal(2, other.childrenChanges);
        // Other holds B and D, so B moves from index 0 to 1. Reordering counts as a children
        // change: 3 here, 4 after SetSiblingIndex(0), and 5 once D, now at index 1, is destroyed.
        b.transform.SetAsLastSibling();
        Assert.Equal(3, other.childrenChanges);
        Assert.Equal(1, b.transform.GetSiblingIndex());
        b.transform.SetSiblingIndex(0);
        Assert.Equal("B", other.transform.GetChild(0).name);
        EngineObject.DestroyImmediate(other.transform.GetChild(1).gameObject);
        Assert.Equal(5, other.childrenChanges);
        Assert.Equal(1, other.transform.childCount);
        // C sits under B, which sits under Other, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => other.transform.SetParent(c.transform));
    }

    [Fact]
    public void Lookups_by_name_path_tag_and_type_see_active_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        GameObject root = null!, hidden = null!;
        host.Load(_ =>
        {
            root = new GameObject("Level");
            var arena = new GameObject("Arena", root.transform);
            var enemy = new GameObject("--Enemy-- 1", arena.transform) { tag = "Slicable" };
            enemy.AddComponent<Marker>();
            hidden = new GameObject("Hidden", arena.transform);
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
        });
        Assert.Same(root, GameObject.Find("Level"));
        Assert.Equal("--Enemy-- 1", GameObject.Find("Arena/--Enemy-- 1")!.name);
        // A leading slash ties the path to a root object. Without it a path may begin at a nested
        // object, as "Arena/--Enemy-- 1" does above, while "/Arena" finds nothing because Arena is
        // not a root.
        Assert.NotNull(GameObject.Find("/Level/Arena"));
        Assert.Null(GameObject.Find("/Arena"));
        Assert.Null(GameObject.Find("Hidden"));
        // Searching from a transform does reach inactive children, unlike GameObject.Find just
        // above.
        Assert.Same(root.transform.Find("Arena/Hidden"), hidden.transform);
        Assert.Equal("--Enemy-- 1", GameObject.FindWithTag("Slicable")!.name);
        Assert.Single(GameObject.FindGameObjectsWithTag("Slicable"));
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        // The starting object gets no exception: Hidden carries a Marker itself, but it is
        // inactive and so is skipped.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.NotNull(hidden.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(root.transform, hidden.transform.root);
        Assert.NotNull(GameObject.Find("--Enemy-- 1")!.GetComponentInParent<Transform>());
        Assert.Equal("Level/Arena/Hidden", Transform.PathOf(hidden.transform));
    }

    public sealed class Spawner : MonoBehaviour
    {
        public GameObject? template;
        public override void Awake() => Instantiate(template!);
    }

    public sealed class Counted : MonoBehaviour
    {
        public int awake, enable, start, updates;
        public override void Awake() => awake++;
        public override void OnEnable() => enable++;
        public override void Start() => start++;
        public override void Update() => updates++;
    }

    [Fact]
    public void An_Awake_that_instantiates_while_the_scene_wakes_leaves_every_object_woken_once()
    {
        using var host = new HeadlessHost();
        var all = new List<Counted>();
        host.Load(_ =>
        {
            var template = GameObject.CreateTemplate("Spawned");
            template.AddComponent<Counted>();
            all.Add(new GameObject("Before").AddComponent<Counted>());
            // The template is assigned after AddComponent returns, which works only because Awake
            // is held back until the build is over; Spawner.Awake would otherwise instantiate
            // null.
            new GameObject("Spawner").AddComponent<Spawner>().template = template;
            all.Add(new GameObject("After").AddComponent<Counted>());
        });
        host.Step(2);
        // The clone appears while the wake-up pass is running between Before and After. It must
        // still match them: one Awake, one OnEnable, one Start and two updates for two steps.
        all.Add(GameObject.Find("Spawned(Clone)")!.GetComponent<Counted>()!);
        Assert.All(all, c => Assert.Equal((1, 1, 1, 2), (c.awake, c.enable, c.start, c.updates)));
    }

    public sealed class LeavesSomething : MonoBehaviour
    {
        public override void OnDestroy() => new GameObject("Left behind").AddComponent<Counted>();
    }

    [Fact]
    public void Objects_made_while_a_scene_is_unloaded_do_not_outlive_it()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Dying").AddComponent<LeavesSomething>());
        // Loading the second scene unloads the first, which runs OnDestroy on Dying and creates
        // "Left behind" in the middle of the unload.
        host.Load(_ => new GameObject("Next"));
        host.Step(3);
        Assert.Empty(EngineObject.FindObjectsOfType<Counted>(includeInactive: true));
        Assert.Equal(0, host.Engine.UpdateCount);
        Assert.Equal(new[] { "Next" }, host.Engine.ActiveScene.GetRootGameObjects().Select(g => g.name));
    }

    public sealed class PauseWatcher : MonoBehaviour
    {
        public readonly List<bool> pauses = new();
        public override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_active_enabled_behaviours()
    {
        using var host = new HeadlessHost();
        PauseWatcher on = null!, off = null!;
        host.Load(_ =>
        {
            on = new GameObject("On").AddComponent<PauseWatcher>();
            off = new GameObject("Off").AddComponent<PauseWatcher>();
            off.enabled = false;
        });
        host.Engine.SetApplicationPaused(true);
        // Pausing also takes the focus away, which is checked before the resume call.
        Assert.False(host.Engine.IsFocused);
        host.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, on.pauses);
        Assert.Empty(off.pauses);
    }

    public sealed class Listener : MonoBehaviour
    {
        public readonly List<object?> got = new();
        /// <summary>
        /// These are private and override nothing, so they can only be reached by their names.
        /// </summary>
        void OnHit(float damage) => got.Add(damage);
        void OnPing() => got.Add("ping");
    }

    [Fact]
    public void SendMessage_reaches_every_behaviour_with_the_method_and_reports_a_missing_receiver()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Target");
        var a = go.AddComponent<Listener>();
        var b = go.AddComponent<Listener>();
        go.SendMessage("OnHit", 10f);
        go.SendMessage("OnPing");
        // OnPing takes no parameter, so the 3 is dropped and the method still runs; this is the
        // second "ping" in the list.
        go.SendMessage("OnPing", 3);
        go.SendMessage("Nobody", null, requireReceiver: false);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        // Only this call may log an error. The one before it had the same missing method but asked
        // for no receiver, and the count was still zero after it.
        go.SendMessage("Nobody");
        Assert.Equal(new object?[] { 10f, "ping", "ping" }, a.got);
        Assert.Equal(a.got, b.got);
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Nobody'") && e.Message.Contains("'Target'"));
    }
}
