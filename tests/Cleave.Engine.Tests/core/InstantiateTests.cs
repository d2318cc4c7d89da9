/*
 * Checks what Instantiate does to each kind of field when it copies an object tree. References
 * into the copied tree must point at the clone's counterparts, references out of it stay shared,
 * and arrays, lists and owned records become separate instances. Build prepares a template "Enemy"
 * with a child "Blade" and a Holder whose fields mix both kinds of reference; the tests clone it
 * and compare the two sides. Wide covers rarer field shapes in the same way. Further tests cover
 * when a clone wakes, its pose, its switches and its event bindings.
 */
namespace Cleave.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// A class held by a field: the clone must get its own instance, with the list copied, the
    /// anchor remapped and the event's bindings retargeted inside it.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float speed = 1f;
        public List<int> steps = new();
        public Transform? anchor;
        public EngineEvent reached = new();
    }

    /// <summary>
    /// Has no parameterless constructor and compares by value, so the tests need both NotSame and
    /// Equal to show that a clone holds a separate but equal instance.
    /// </summary>
    public sealed record Tuning(float Gain, string Label);

    /// <summary>
    /// Copying this struct by value alone would carry the template's transform along, so the
    /// reference inside has to be remapped wherever a Pair is stored.
    /// </summary>
    public struct Pair
    {
        public Transform? a;
        public float weight;
    }

    public sealed class Target : MonoBehaviour
    {
        public int calls;
        public int lastValue;
        public void Hit() => calls++;
        public void HitWith(int v) { calls++; lastValue = v; }
    }

    public sealed class Holder : MonoBehaviour
    {
        public Target? inside;
        public Transform? childTransform;
        public GameObject? outside;
        public GameObject? template;
        public GameObject? self;
        public int[] numbers = Array.Empty<int>();
        public List<Target> targets = new();
        public Settings settings = new();
        public Tuning tuning = new(1f, "a");
        public Pair pair;
        public Vector3 offset;
        public EngineEvent fired = new();
        public EngineEvent<int> firedWith = new();
        /// <summary>
        /// The initializer is what a clone should show: Build sets 99 on the template, and the
        /// clone still has 7 because a NonSerialized field is not copied.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 7;
        public Action? callback;
        /// <summary>
        /// An ordinary field, so its value is copied before the clone's own Awake adds to it. A
        /// clone of an already woken object therefore starts from 1, not 0.
        /// </summary>
        public int awakened;
        public override void Awake() => awakened++;
    }

    public class HolderBase : MonoBehaviour
    {
        /// <summary>
        /// Reflection on a derived type does not list private fields of its base class, so a copy
        /// that looked only at Wide's own fields would miss this one.
        /// </summary>
        private Transform? hidden;
        protected readonly List<float> readonlySteps = new();
        public Transform? Hidden { get => hidden; set => hidden = value; }
        public List<float> ReadonlySteps => readonlySteps;
    }

    [Serializable]
    public sealed class Hooked
    {
        /// <summary>
        /// The constructor default returns 1 and the template's delegate returns 42, so the result
        /// of calling it tells which one a clone holds.
        /// </summary>
        public Func<int> hook = () => 1;
        public int count;
    }

    /// <summary>Fields of the kinds a copy treats each in its own way, on a derived component.</summary>
    public sealed class Wide : HolderBase
    {
        public Pair? maybe;
        public Pair? none;
        public Pair[] pairs = [];
        public float[] weights = [];
        public Transform?[] bones = [];
        public Component[] parts = [];
        /// <summary>
        /// The declared type says nothing about the content; the Pair inside has to be recognised
        /// from the boxed value itself.
        /// </summary>
        public object? boxed;
        public List<Pair> pairList = new();
        public Hooked hooked = new();
        public string label = "";
        public LayerMask mask;
        public decimal price;
        public readonly int[] fixedSlots = new int[2];
    }

    [Fact]
    public void Every_kind_of_field_is_copied_remapped_or_kept_like_its_declared_kind()
    {
        using var host = new HeadlessHost();
        GameObject template = null!, outside = null!;
        Wide w = null!;
        Transform child = null!;
        host.Load(_ =>
        {
            outside = new GameObject("Outside");
            template = GameObject.CreateTemplate("Wide");
            child = new GameObject("Bone", template.transform).transform;
            w = template.AddComponent<Wide>();
            w.Hidden = child;
            w.ReadonlySteps.AddRange([0.5f, 1.5f]);
            w.maybe = new Pair { a = child, weight = 2f };
            w.pairs = [new Pair { a = child, weight = 1f }, new Pair { a = outside.transform, weight = 3f }];
            w.weights = [0.25f, 0.75f];
            // Mixes an inner reference, a null and an outer reference, so the copy must decide
            // entry by entry and keep the null in its place.
            w.bones = [child, null, outside.transform];
            w.parts = [child, outside.transform];
            w.boxed = new Pair { a = child, weight = 4f };
            w.pairList = [new Pair { a = child, weight = 5f }];
            w.hooked = new Hooked { hook = () => 42, count = 3 };
            w.label = "blade";
            w.mask = new LayerMask { value = 0b1010 };
            w.price = 1.25m;
            w.fixedSlots[1] = 8;
        });
        var clone = EngineObject.Instantiate(template);
        var c = clone.GetComponent<Wide>()!;
        // The clone's own Bone, found by name, is what inner references are compared with; child
        // remains the template's.
        var bone = clone.transform.Find("Bone")!;

        // Private fields of a base class and readonly fields are copied too, into the clone's own containers.
        Assert.Same(bone, c.Hidden);
        Assert.Equal([0.5f, 1.5f], c.ReadonlySteps);
        Assert.NotSame(w.ReadonlySteps, c.ReadonlySteps);
        // Slot 0 was never written and slot 1 was set to 8 on the template, so the content is
        // copied even though the field is readonly.
        Assert.Equal([0, 8], c.fixedSlots);
        Assert.NotSame(w.fixedSlots, c.fixedSlots);
        // Structs holding references, alone, nullable, boxed, in arrays and in lists, are remapped.
        Assert.Same(bone, c.maybe!.Value.a);
        Assert.Equal(2f, c.maybe.Value.weight);
        Assert.Null(c.none);
        Assert.Same(bone, c.pairs[0].a);
        Assert.Same(outside.transform, c.pairs[1].a);
        Assert.Equal(3f, c.pairs[1].weight);
        // The value is boxed as object, and the cast would throw if the copy had put something
        // other than a Pair there.
        Assert.Same(bone, ((Pair)c.boxed!).a);
        Assert.Same(bone, Assert.Single(c.pairList).a);
        // Arrays of references keep their element type and their outside entries.
        Assert.IsType<Transform?[]>(c.bones);
        Assert.Equal([bone, null, outside.transform], c.bones);
        // IsType demands the exact type. Both entries are Transforms, so an array built from its
        // content rather than its declared element type would fail here.
        Assert.IsType<Component[]>(c.parts);
        Assert.Equal([bone, outside.transform], c.parts);
        Assert.NotSame(w.weights, c.weights);
        Assert.Equal([0.25f, 0.75f], c.weights);
        // A delegate inside an owned record is not copied: the clone's record keeps its constructor's.
        Assert.NotSame(w.hooked, c.hooked);
        Assert.Equal(3, c.hooked.count);
        Assert.Equal(1, c.hooked.hook());
        Assert.Equal("blade", c.label);
        Assert.Equal(0b1010, c.mask.value);
        Assert.Equal(1.25m, c.price);

        // Writes to the clone and then reads the template: 0.25, 1 and a count of 2 must still be
        // there, which shared arrays or lists would break.
        c.weights[0] = 9f;
        c.pairs[0].weight = 9f;
        c.ReadonlySteps.Add(2f);
        Assert.Equal(0.25f, w.weights[0]);
        Assert.Equal(1f, w.pairs[0].weight);
        Assert.Equal(2, w.ReadonlySteps.Count);
        Assert.Same(child, w.Hidden);
        Assert.Same(child, w.bones[0]);
    }

    /// <summary>
    /// A class rather than a struct, so the listener made in Build and the test that reads
    /// codeCalls work on the same counter.
    /// </summary>
    sealed class Fixture
    {
        public GameObject template = null!, outside = null!;
        public Holder holder = null!;
        public Target childTarget = null!;
        public int codeCalls;
    }

    /// <summary>
    /// Fills the template inside a scene build and returns handles to it. The child and its Target
    /// are made before the Holder is filled, because most of the Holder's inner references and
    /// bindings lead to them. The objects belong to the host passed in, so the caller keeps it
    /// alive for the length of the test.
    /// </summary>
    static Fixture Build(HeadlessHost host)
    {
        var f = new Fixture();
        host.Load(_ =>
        {
            f.outside = new GameObject("Outside");
            f.outside.AddComponent<Target>();
            f.template = GameObject.CreateTemplate("Enemy");
            var child = new GameObject("Blade", f.template.transform);
            child.transform.localPosition = new Vector3(0, 1, 0);
            f.childTarget = child.AddComponent<Target>();
            var h = f.template.AddComponent<Holder>();
            h.inside = f.childTarget;
            h.childTransform = child.transform;
            h.outside = f.outside;
            // Another template, not a child of Enemy, so it counts as outside and the clone must
            // refer to the same Gem.
            h.template = GameObject.CreateTemplate("Gem");
            h.self = f.template;
            h.numbers = new[] { 1, 2, 3 };
            h.targets = new List<Target> { f.childTarget, f.outside.GetComponent<Target>()! };
            h.settings = new Settings { speed = 4f, steps = { 5, 6 }, anchor = child.transform };
            // A binding stores a target and a method name, so it can be pointed at the clone's
            // child. The lambda added to fired below has no such target to replace and is left
            // behind.
            h.settings.reached.AddBinding(f.childTarget, nameof(Target.Hit));
            h.tuning = new Tuning(2f, "b");
            h.pair = new Pair { a = child.transform, weight = 0.5f };
            h.offset = new Vector3(1, 2, 3);
            h.fired.AddBinding(f.childTarget, nameof(Target.Hit));
            h.fired.AddBinding(f.outside.GetComponent<Target>()!, nameof(Target.Hit));
            h.fired.AddListener(() => f.codeCalls++);
            // The binding carries its own argument, 9, which is passed to HitWith in place of the
            // value given to Invoke.
            h.firedWith.AddBinding(f.childTarget, nameof(Target.HitWith), 9);
            h.runtimeOnly = 99;
            h.callback = () => { };
            f.holder = h;
        });
        return f;
    }

    [Fact]
    public void References_inside_the_clone_are_remapped_and_outside_ones_stay_shared()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        var clone = EngineObject.Instantiate(f.template);
        var h = clone.GetComponent<Holder>()!;
        var cloneChild = clone.transform.Find("Blade")!;
        var cloneTarget = cloneChild.GetComponent<Target>()!;

        Assert.Equal("Enemy(Clone)", clone.name);
        Assert.Equal("Blade", cloneChild.name);
        Assert.NotSame(f.childTarget, cloneTarget);
        Assert.Same(cloneTarget, h.inside);
        Assert.Same(cloneChild, h.childTransform);
        Assert.Same(f.outside, h.outside);
        Assert.Same(f.holder.template, h.template);
        Assert.Same(clone, h.self);
        // One list with both kinds: entry 0 becomes the clone's Target, entry 1 stays the outside
        // one, and the order is kept.
        Assert.Equal(new[] { cloneTarget, f.outside.GetComponent<Target>() }, h.targets);
        Assert.Same(cloneChild, h.pair.a);
        Assert.Equal(0.5f, h.pair.weight);
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        Assert.Equal(new Vector3(0, 1, 0), cloneChild.localPosition);
        Assert.Equal(7, h.runtimeOnly);
        // The template holds a delegate here, so null shows that it was not carried over.
        Assert.Null(h.callback);
    }

    [Fact]
    public void Owned_arrays_lists_and_records_are_copied_so_the_template_stays_untouched()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        var h = EngineObject.Instantiate(f.template).GetComponent<Holder>()!;

        Assert.NotSame(f.holder.numbers, h.numbers);
        Assert.NotSame(f.holder.targets, h.targets);
        Assert.NotSame(f.holder.settings, h.settings);
        Assert.NotSame(f.holder.settings.steps, h.settings.steps);
        Assert.NotSame(f.holder.tuning, h.tuning);
        Assert.Equal(new Tuning(2f, "b"), h.tuning);
        Assert.Equal(4f, h.settings.speed);
        Assert.Same(h.childTransform, h.settings.anchor);

        // From here on the clone is changed and the template read back; a list or record shared
        // between them would show the new values.
        h.numbers[0] = 100;
        h.settings.steps.Add(7);
        h.settings.speed = 9f;
        h.targets.Clear();
        Assert.Equal(new[] { 1, 2, 3 }, f.holder.numbers);
        Assert.Equal(new[] { 5, 6 }, f.holder.settings.steps);
        Assert.Equal(4f, f.holder.settings.speed);
        Assert.Equal(2, f.holder.targets.Count);
        Assert.Same(f.childTarget, f.holder.inside);
        // Neither building the template nor cloning it ran its Awake; the counter moves on the
        // clone instead.
        Assert.Equal(0, f.holder.awakened);
        Assert.False(f.template.activeInHierarchy);
        Assert.Equal("Enemy", f.template.name);
    }

    [Fact]
    public void An_active_clone_is_awakened_before_Instantiate_returns_and_an_inactive_one_waits()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        host.Step();
        var h = EngineObject.Instantiate(f.template).GetComponent<Holder>()!;
        Assert.Equal(1, h.awakened);
        Assert.True(h.gameObject.activeInHierarchy);

        // This clone wakes at once, so its counter is 1 before it is switched off. The copy made
        // from it takes over both the switch and that 1.
        var go = EngineObject.Instantiate(f.template);
        go.SetActive(false);
        var sleeping = EngineObject.Instantiate(go);
        Assert.False(sleeping.activeSelf);
        // The counter is a field, copied from the source (1); only activation awakens the clone.
        Assert.Equal(1, sleeping.GetComponent<Holder>()!.awakened);
        // The first activation of this copy runs its Awake: the copied 1 plus 1 gives 2.
        sleeping.SetActive(true);
        Assert.Equal(2, sleeping.GetComponent<Holder>()!.awakened);
    }

    [Fact]
    public void Event_bindings_are_copied_and_retargeted_while_code_listeners_are_not()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        var h = EngineObject.Instantiate(f.template).GetComponent<Holder>()!;
        var cloneTarget = h.inside!;
        var outsideTarget = f.outside.GetComponent<Target>()!;

        Assert.Equal(2, h.fired.Bindings.Count);
        Assert.Equal(0, h.fired.ListenerCount);
        h.fired.Invoke();
        Assert.Equal(1, cloneTarget.calls);
        Assert.Equal(1, outsideTarget.calls);
        Assert.Equal(0, f.childTarget.calls);
        Assert.Equal(0, f.codeCalls);

        // HitWith also raises calls, so the clone's target goes from 1 to 2 here and reaches 3
        // with the settings event below. The 9 comes from the binding, not from the 3 passed in.
        h.firedWith.Invoke(3);
        Assert.Equal(9, cloneTarget.lastValue);

        // An event inside an owned settings record is copied and retargeted as well.
        Assert.NotSame(f.holder.settings.reached, h.settings.reached);
        h.settings.reached.Invoke();
        Assert.Equal(3, cloneTarget.calls);
        Assert.Equal(0, f.childTarget.calls);

        // The template's event must be unchanged by cloning: it still calls its own child and its
        // code listener, both for the first time.
        f.holder.fired.Invoke();
        Assert.Equal(1, f.codeCalls);
        Assert.Equal(1, f.childTarget.calls);
    }

    [Fact]
    public void A_clone_can_be_placed_under_a_parent_at_a_pose_and_a_component_clone_returns_its_counterpart()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var rot = Quaternion.Euler(0, 90, 0);
        // Passing a component clones its whole object and returns the matching component. The pose
        // is in world space, so the parent's x of 10 is not added to the position.
        var h = EngineObject.Instantiate(f.holder, new Vector3(1, 2, 3), rot, parent.transform);
        Assert.Same(parent.transform, h.transform.parent);
        Assert.True(h.transform.position.ApproxEquals(new Vector3(1, 2, 3)));
        // Blade sits 1 above its parent, and a turn about the y axis leaves that offset alone: (1,
        // 2, 3) + (0, 1, 0).
        Assert.True(h.transform.Find("Blade")!.position.ApproxEquals(new Vector3(1, 3, 3)));
        Assert.Equal("Enemy(Clone)", h.name);
        Assert.Equal(1, parent.transform.childCount);
    }

    [Fact]
    public void A_binding_to_a_missing_method_is_reported_when_it_is_made()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        var e = new EngineEvent();
        e.AddBinding(f.childTarget, "NoSuchMethod");
        Assert.Contains(host.Engine.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod"));
        // The failed binding has been reported already; invoking the event afterwards must not
        // throw.
        e.Invoke();
    }

    [Fact]
    public void A_template_never_runs_its_behaviours_even_when_made_outside_a_scene_build()
    {
        using var host = new HeadlessHost();
        // The build ends before the template is made. In a running scene an added component
        // normally wakes at once, so only being a template keeps these probes quiet.
        host.Load(_ => { });
        var t = GameObject.CreateTemplate("T");
        t.AddComponent<Probe>();
        new GameObject("Part", t.transform).AddComponent<Probe>();
        host.Step(3);
        Assert.False(t.activeInHierarchy);
        Assert.Empty(Probe.Lines(host));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        var clone = EngineObject.Instantiate(t);
        // The tree wakes as a unit: both Awake calls come before the first OnEnable, parent before
        // child. Only the root gets "(Clone)" added to its name.
        Assert.Equal(new[] { "T(Clone):Awake", "Part:Awake", "T(Clone):OnEnable", "Part:OnEnable" }, Probe.Lines(host));
    }

    [Fact]
    public void Switches_local_poses_and_object_bindings_carry_over_to_the_clone()
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Load(_ =>
        {
            template = GameObject.CreateTemplate("Door");
            template.transform.localPosition = new Vector3(1, 0, 0);
            template.layer = 9;
            template.tag = "Slicable";
            var off = template.AddComponent<Target>();
            off.enabled = false;
            var panel = new GameObject("Panel", template.transform);
            panel.SetActive(false);
            // The target is a GameObject rather than a component, and the stored true is the
            // argument SetActive will receive.
            template.AddComponent<Holder>().fired.AddBinding(panel, nameof(GameObject.SetActive), true);
        });
        var parent = new GameObject("Frame");
        parent.transform.position = new Vector3(10, 0, 0);
        // With a parent and no pose, the template's local position is kept: 10 from the parent
        // plus 1 gives 11.
        var clone = EngineObject.Instantiate(template, parent.transform);
        Assert.True(clone.transform.position.ApproxEquals(new Vector3(11, 0, 0)));
        Assert.Equal(9, clone.layer);
        Assert.Equal("Slicable", clone.tag);
        var target = clone.GetComponent<Target>()!;
        Assert.False(target.enabled);
        Assert.False(target.isActiveAndEnabled);
        var panelClone = clone.transform.Find("Panel")!.gameObject;
        Assert.False(panelClone.activeSelf);
        // Runs the copied binding, which must switch on the clone's panel and leave the template's
        // panel off.
        clone.GetComponent<Holder>()!.fired.Invoke();
        Assert.True(panelClone.activeInHierarchy);
        Assert.False(template.transform.Find("Panel")!.gameObject.activeSelf);
    }
}
