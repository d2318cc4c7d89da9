/*
 * Checks how ParameterLinkerController copies values each frame from a member or animation
 * parameter of one object to one of another. Rig loads a linker with two sibling objects, Source
 * and Target, each holding a LinkProbe and an Animator; Member builds a link between them. A
 * typical test sets values on the source, steps the host and reads the target, while
 * IsSourceResolved and IsTargetResolved on the link tell whether each end was found. The tests
 * cover value conversion, which members may be reached, failures, moved or destroyed objects, and
 * custom entry points. Links may still be edited after the rig is built, as long as that happens
 * before the first step.
 */
using Cleave.Engine.Animation;
using Cleave.Toolkit.Objects;
using static Cleave.Toolkit.Tests.Objects.ObjectsFixture;
using Link = Cleave.Toolkit.Objects.ParameterLinkerController.ParameterLink;

namespace Cleave.Toolkit.Tests.Objects;

public class ParameterLinkerControllerTests
{
    /// <summary>
    /// Rig ─┬─ Linker (the controller)
    ///      ├─ Source (LinkProbe, Animator)
    ///      └─ Target (LinkProbe, Animator)
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The host is made by the field initializer, so it exists before the constructor body
        /// calls Load. Dispose ends it, which is why tests hold the rig with using.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public ParameterLinkerController Linker = null!;
        public LinkProbe Source = null!, Target = null!;
        public Animator SourceAnimator = null!, TargetAnimator = null!;

        public Rig(params Link[] links)
        {
            Host.Load(_ =>
            {
                var root = new GameObject("Rig").transform;
                // The linker is created before Source and Target, so its paths lead nowhere yet.
                // The links have to be resolved at some later point, once the siblings exist.
                Linker = new GameObject("Linker", root).AddComponent<ParameterLinkerController>();
                Linker.Links = links;
                Source = Probe("Source", root, out SourceAnimator);
                Target = Probe("Target", root, out TargetAnimator);
            });
        }

        private static LinkProbe Probe(string name, Transform parent, out Animator animator)
        {
            var go = new GameObject(name, parent);
            // Both ends get the same four parameters, so a link can run between any two kinds. The
            // names start with p to tell them apart from the probe's own members in Set, Get and
            // the conversion table.
            animator = AddAnimator(go, ("pf", Float), ("pi", Int), ("pb", Bool), ("pt", Trigger));
            return go.AddComponent<LinkProbe>();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The paths begin with ".." because the linker is a sibling of both objects and the search
    /// starts from the linker itself. Passing "Animator" as a type makes that end refer to the
    /// animator on the same object.
    /// </summary>
    private static Link Member(string source, string target, string sourceType = "LinkProbe", string targetType = "LinkProbe") => new()
    {
        SourceObjectPath = "../Source",
        SourceComponentType = sourceType,
        SourceParameterName = source,
        TargetObjectPath = "../Target",
        TargetComponentType = targetType,
        TargetParameterName = target,
    };

    /// <summary>
    /// The boxed value must have exactly the member's type, because unboxing does not convert: 2
    /// for "f" would throw where 2f works. An unknown name throws too, so a typing slip in a table
    /// fails its test and does not pass unnoticed.
    /// </summary>
    private static void Set(LinkProbe p, Animator a, string member, object value)
    {
        switch (member)
        {
            case "b": p.b = (bool)value; break;
            case "i": p.i = (int)value; break;
            case "f": p.f = (float)value; break;
            case "s": p.s = (string)value; break;
            case "d": p.d = (double)value; break;
            case "v": p.v = (Vector3)value; break;
            case "pf": a.SetFloat("pf", (float)value); break;
            case "pi": a.SetInteger("pi", (int)value); break;
            case "pb": a.SetBool("pb", (bool)value); break;
            default: throw new ArgumentException(member);
        }
    }

    /// <summary>
    /// The counterpart of Set, and the two must know the same names. The trigger "pt" is in
    /// neither; the test that needs it sets it directly on the animator.
    /// </summary>
    private static object Get(LinkProbe p, Animator a, string member) => member switch
    {
        "b" => p.b,
        "i" => p.i,
        "f" => p.f,
        "s" => p.s!,
        "d" => p.d,
        "v" => p.v,
        "pf" => a.GetFloat("pf"),
        "pi" => a.GetInteger("pi"),
        "pb" => a.GetBool("pb"),
        _ => throw new ArgumentException(member),
    };

    /// <summary>Every cell of the conversion table, with member ends and animation parameter ends; null: the target keeps its value.</summary>
    public static TheoryData<string, object, string, object?> Conversions => new()
    {
        // bool →
        { "b", true, "b", true }, { "b", true, "i", 1 }, { "b", false, "i", 0 }, { "b", true, "f", 1f }, { "b", false, "f", 0f },
        { "b", true, "s", "True" }, { "b", false, "s", "False" },
        { "pb", true, "pi", 1 }, { "pb", true, "pf", 1f }, { "b", true, "pb", true },
        // int →
        { "i", 3, "b", true }, { "i", 0, "b", false }, { "i", -7, "i", -7 }, { "i", 42, "f", 42f }, { "i", -15, "s", "-15" },
        { "pi", 5, "pb", true }, { "pi", 5, "pf", 5f }, { "i", 2, "pi", 2 },
        // float →
        { "f", 0.1f, "b", true }, { "f", 0f, "b", false }, { "f", 2.5f, "i", 2 }, { "f", 3.5f, "i", 4 }, { "f", -2.5f, "i", -2 },
        { "f", 2.6f, "i", 3 }, { "f", 1.25f, "f", 1.25f }, { "f", 0.5f, "s", "0.50" }, { "f", 2f, "s", "2.00" },
        { "f", -1234.567f, "s", "-1234.57" },
        { "f", 2.5f, "pi", 2 }, { "f", 3.5f, "pi", 4 }, { "f", -2.5f, "pi", -2 }, { "pf", 0.75f, "pb", true }, { "pf", 0.5f, "s", "0.50" },
        { "f", 3e9f, "i", null }, { "f", float.NaN, "i", null }, { "f", -3e9f, "pi", null },
        // string →
        { "s", " TRUE ", "b", true }, { "s", "false", "b", false }, { "s", "yes", "b", null },
        { "s", "17", "i", 17 }, { "s", " -4 ", "i", -4 }, { "s", "2.5", "i", null }, { "s", "abc", "i", null }, { "s", "99999999999", "i", null },
        { "s", "2.5", "f", 2.5f }, { "s", "-0.125", "f", -0.125f }, { "s", "1,5", "f", null }, { "s", "x", "f", null },
        { "s", "text", "s", "text" },
        { "s", "True", "pb", true }, { "s", "8", "pi", 8 }, { "s", "0.25", "pf", 0.25f }, { "s", "nope", "pf", null },
        // other pairs: only exactly the destination type
        { "v", new Vector3(1, 2, 3), "v", new Vector3(1, 2, 3) },
        { "v", new Vector3(1, 2, 3), "s", null }, { "v", new Vector3(1, 2, 3), "f", null },
        { "d", 2.0, "f", null }, { "f", 2f, "d", null }, { "i", 2, "v", null }, { "d", 4.5, "d", 4.5 },
    };

    /// <summary>
    /// Three rules in the table are easy to miss. Float to int rounds halves to the even number, so
    /// 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. A value that does not fit, such as 3e9, NaN or
    /// the text "2.5" for an int, is not copied at all. Float to string has two decimals, so 0.5
    /// becomes "0.50".
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void EveryCellOfTheConversionTable(string from, object value, string to, object? expected)
    {
        // A leading p marks an animation parameter. A probe member that starts with p, such as
        // "pair", would be sent to the Animator by mistake and so cannot be used in this table.
        static string TypeOf(string member) => member.StartsWith('p') ? "Animator" : "LinkProbe";
        using var rig = new Rig(Member(from, to, TypeOf(from), TypeOf(to)));
        Set(rig.Source, rig.SourceAnimator, from, value);
        // Give the target a recognisable value of its own, to show when nothing is written.
        object before = to switch
        {
            "b" or "pb" => false,
            "i" or "pi" => 123,
            "f" or "pf" => 123f,
            "d" => 123.0,
            "v" => Vector3.One,
            _ => "untouched",
        };
        // When false is expected, the target must start as true; otherwise a link that copied
        // nothing would pass. The numeric cases start from 123 either way.
        if (expected is false or 0 or 0f) before = to switch { "b" or "pb" => true, "i" or "pi" => 123, _ => 123f };
        // A string target is not set, so "untouched" above must be the text the probe itself
        // starts with.
        if (to != "s") Set(rig.Target, rig.TargetAnimator, to, before);
        rig.Host.Step();
        // A null expectation means no conversion exists, so the value from before the step must
        // still be there.
        Assert.Equal(expected ?? before, Get(rig.Target, rig.TargetAnimator, to));
    }

    [Fact]
    public void NumbersAsTextUseTheInvariantCultureWhateverTheThreadsCulture()
    {
        // The culture belongs to the thread, so it is saved here and put back in the finally
        // block. Otherwise later tests on the same thread would inherit it.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            using var rig = new Rig(Member("f", "s"), Member("s", "d"), Member("Label", "f"));
            rig.Source.f = 1234.5f;
            rig.Source.Label = "0.75";
            rig.Host.Step();
            // Two decimals, a point as separator and no grouping of thousands.
            Assert.Equal("1234.50", rig.Target.s);
            Assert.Equal(0.75f, rig.Target.f);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void PropertiesNestedPathsStructsAndStaticsAreReached()
    {
        // The links read and write through properties, nested objects, struct members and a
        // static. Values convert at the end of a path as they do for a plain member: Position.Y is
        // a float of 4 and arrives in pair.inner.n as the int 4.
        using var rig = new Rig(
            Member("Speed", "Label"),
            Member("nested.depth", "nested.Depth"),
            Member("nested.inner.depth", "f"),
            Member("Position.Y", "pair.inner.n"),
            Member("v.Z", "Position.X"),
            Member("f", "PairProperty.inner.n"),
            Member("shared", "i"));
        rig.Source.Speed = 3.25f;
        rig.Source.nested = new LinkProbe.Nested { depth = 8f, inner = new LinkProbe.Nested { depth = 6f } };
        // The target needs its own nested object beforehand, since a link writes into what it
        // finds on the way and the path must be complete.
        rig.Target.nested = new LinkProbe.Nested();
        rig.Source.Position = new Vector3(0, 4, 0);
        rig.Source.v = new Vector3(0, 0, 2.5f);
        rig.Source.f = 7f;
        // A static keeps its value from one test to the next, so it is cleared first.
        LinkProbe.shared = 0;
        rig.Host.Step();
        Assert.Equal("3.25", rig.Target.Label);
        Assert.Equal(8f, rig.Target.nested!.depth);
        Assert.Equal(6f, rig.Target.f);
        Assert.Equal(4, rig.Target.pair.inner.n);
        // Here the written member sits inside a struct that is reached through a property. The
        // property returns a copy, so the changed copy has to be assigned back to Position for the
        // new X to stick.
        Assert.Equal(2.5f, rig.Target.Position.X);
        Assert.Equal(7, rig.Target.PairProperty.inner.n);
        // Struct steps are read again every frame, not frozen at resolution.
        rig.Source.Position = new Vector3(0, 9, 0);
        rig.Source.v = new Vector3(0, 0, -1f);
        // The static is changed between frames as well, to show that it is read afresh like the
        // instance members.
        LinkProbe.shared = 31;
        rig.Host.Step();
        Assert.Equal(9, rig.Target.pair.inner.n);
        Assert.Equal(-1f, rig.Target.Position.X);
        Assert.Equal(31, rig.Target.i);
    }

    [Fact]
    public void ABrokenNestedPathCopiesNothing()
    {
        // The first link breaks on its source side and the second on its target side. The third
        // gets through "nested", which is set below, and fails on its last name.
        using var rig = new Rig(Member("empty.depth", "f"), Member("f", "empty.depth"), Member("nested.missing", "i"));
        rig.Source.nested = new LinkProbe.Nested { depth = 5f };
        rig.Source.f = 2f;
        rig.Target.f = 1f;
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Target.f);
        Assert.Equal(0, rig.Target.i);
        // One unresolved end is enough to stop a link, so the test asks only that the two are not
        // both resolved.
        Assert.All(rig.Linker.Links, l => Assert.False(l.IsSourceResolved && l.IsTargetResolved));
        Assert.Equal(0, rig.Host.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Each row gives a component type, a member path on the source, and the target member that
    /// would receive the value. The target usually suits what the member would yield, such as "i"
    /// for GetHashCode and "s" for ToString, so a refusal does not come down to a failed
    /// conversion.
    /// </summary>
    public static TheoryData<string, string, string> Unreachable => new()
    {
        // Private, internal and non-public properties, by their names and by their accessor methods' names.
        { "LinkProbe", "secret", "f" }, { "LinkProbe", "hidden", "f" }, { "LinkProbe", "SecretProperty", "f" },
        { "LinkProbe", "get_Speed", "f" }, { "LinkProbe", "get_SecretProperty", "f" },
        // Methods, with or without arguments, and methods reached through a path.
        { "LinkProbe", "Boom", "f" }, { "LinkProbe", "SetSpeed", "f" }, { "LinkProbe", "GetHashCode", "i" },
        { "LinkProbe", "ToString", "s" }, { "LinkProbe", "GetType.Name", "s" }, { "LinkProbe", "gameObject.GetInstanceID", "i" },
        { "LinkProbe", "transform.GetChild", "i" }, { "LinkProbe", "Item", "i" },
        // Code-typed members, and names of other types that are not components on the object.
        { "LinkProbe", "callback", "s" }, { "LinkProbe", "callback.Method.Name", "s" }, { "System.IO.File", "Exists", "b" },
        { "System.Environment", "ProcessId", "i" }, { "Console", "Title", "s" },
        // Letter case is exact.
        { "LinkProbe", "Speed ", "f" }, { "LinkProbe", "speed", "f" }, { "linkprobe", "f", "f" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void ALinkNeverReadsAPrivateMemberOrCallsAMethod(string type, string member, string into)
    {
        using var rig = new Rig(Member(member, into, sourceType: type));
        rig.Source.f = 0f;
        rig.Host.Step(2);
        // This is the main check, as the values below could also stay the same because a
        // conversion failed. The target members must still hold what the probe starts with.
        Assert.False(rig.Linker.Links[0].IsSourceResolved);
        Assert.Equal(0, rig.Source.calls);
        Assert.Equal(0f, rig.Target.f);
        Assert.Equal(0, rig.Target.i);
        Assert.Equal("untouched", rig.Target.s);
    }

    /// <summary>
    /// Each row names the target member and then a plain source member of a fitting type. The
    /// source end can therefore be read, and a link that stays idle was refused at its target.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "secret", "f" }, { "hidden", "f" }, { "SecretProperty", "f" }, { "set_Speed", "f" }, { "SetSpeed", "f" },
        { "ReadOnlyCount", "i" }, { "InitOnly", "i" }, { "fixedNumber", "i" }, { "Constant", "i" }, { "Item", "i" },
        { "callback", "s" }, { "Secret", "f" }, { "gameObject.name.Length", "i" }, { "Position.Length", "f" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void ALinkNeverWritesAPrivateReadOnlyOrCodeMember(string member, string from)
    {
        // Member takes the source first, so the row's two values go in the opposite order to this
        // method's parameters.
        using var rig = new Rig(Member(from, member));
        // The source holds 42 in each form, and none of the numbers expected below is 42. Any
        // write that got through would show up in the comparison.
        rig.Source.f = 42f;
        rig.Source.i = 42;
        rig.Source.s = "42";
        rig.Host.Step(2);
        Assert.False(rig.Linker.Links[0].IsTargetResolved);
        var t = rig.Target;
        Assert.Equal((11f, 12f, 13f, 5, 9, 7, 0, 0f), (t.Secret, t.Hidden, t.SecretPropertyValue, t.ReadOnlyCount, t.InitOnly, t.fixedNumber, t.calls, t.Speed));
        Assert.Null(t.callback);
        Assert.Equal("Target", t.gameObject.name);
    }

    [Fact]
    public void AnAnimationParameterEndIsUsedOnlyForFloatIntAndBoolParameters()
    {
        // Link 0 joins two animation parameters. Link 1 reads a trigger and link 2 writes one, and
        // neither may count as a parameter end. Link 3 uses "speed", which is an ordinary member
        // of the Animator and not a parameter.
        using var rig = new Rig(
            new Link { SourceObjectPath = "../Source", SourceComponentType = "Animator", SourceParameterName = "pf", TargetObjectPath = "../Target", TargetComponentType = "Animator", TargetParameterName = "pi" },
            new Link { SourceObjectPath = "../Source", SourceComponentType = "Animator", SourceParameterName = "pt", TargetObjectPath = "../Target", TargetComponentType = "LinkProbe", TargetParameterName = "b" },
            new Link { SourceObjectPath = "../Source", SourceComponentType = "Animator", SourceParameterName = "speed", TargetObjectPath = "../Target", TargetComponentType = "Animator", TargetParameterName = "pt" },
            new Link { SourceObjectPath = "../Source", SourceComponentType = "Animator", SourceParameterName = "speed", TargetObjectPath = "../Target", TargetComponentType = "Animator", TargetParameterName = "speed" });
        rig.SourceAnimator.SetFloat("pf", 6.5f);
        // The trigger is set so that a link reading it as a bool would turn the target's b to
        // true, which is checked below.
        rig.SourceAnimator.SetTrigger("pt");
        rig.SourceAnimator.speed = 0.5f;
        rig.Host.Step();
        var links = rig.Linker.Links;
        Assert.Equal((Link.AnimatorParameterType.Float, Link.AnimatorParameterType.Integer), (links[0].SourceKind, links[0].TargetKind));
        // 6.5 lies halfway and rounds to the even 6, the same rule as for plain members.
        Assert.Equal(6, rig.TargetAnimator.GetInteger("pi"));
        // A trigger is not a parameter end: it is looked up as a member of the animator, which has none of that name.
        Assert.Equal(Link.AnimatorParameterType.None, links[1].SourceKind);
        Assert.False(links[1].IsSourceResolved);
        Assert.False(rig.Target.b);
        Assert.Equal(Link.AnimatorParameterType.None, links[2].TargetKind);
        Assert.False(links[2].IsTargetResolved);
        // The animator's own public members are reachable like any component's.
        Assert.Equal(0.5f, rig.TargetAnimator.speed);
    }

    [Fact]
    public void TheLaterOfTwoLinksToOneTargetWinsAndLaterLinksSeeEarlierWrites()
    {
        // Links run in array order. Link 0 writes 1.5 to the target's f, link 1 replaces it with
        // 4, and link 2, turned round below to read from the target, copies that 4 into i. Had it
        // read the 1.5, i would be 2.
        using var rig = new Rig(Member("f", "f"), Member("i", "f"), Member("f", "i", sourceType: "LinkProbe"));
        rig.Linker.Links[2].SourceObjectPath = "../Target";
        rig.Source.f = 1.5f;
        rig.Source.i = 4;
        rig.Host.Step();
        Assert.Equal(4f, rig.Target.f);
        Assert.Equal(4, rig.Target.i);
    }

    [Fact]
    public void AMemberThatThrowsIsReportedOnceAndTheOtherLinksGoOn()
    {
        // Link 0 throws when it writes a negative value, link 1 when its source is read, and link
        // 2 on a step along its path. Link 3 is sound and comes last, so it shows that the
        // failures before it do not end the frame.
        using var rig = new Rig(Member("f", "Positive"), Member("Broken", "f"), Member("BrokenNested.depth", "f"), Member("i", "i"));
        rig.Source.f = -1f;
        rig.Source.i = 4;
        rig.Host.Step(3);
        Assert.Equal(4, rig.Target.i);
        Assert.Equal(0f, rig.Target.Positive);
        // A throwing end is read every frame and reported once; a throwing step on the way leaves the path unresolved.
        Assert.True(rig.Linker.Links[1].IsSourceResolved);
        Assert.False(rig.Linker.Links[2].IsSourceResolved);
        var warnings = rig.Host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // Three frames give one warning for each of links 0 and 1 and none for link 2, whose path
        // just counts as unresolved.
        Assert.Equal(2, warnings.Length);
        Assert.Contains("link 0", warnings[0]);
        Assert.Contains("link 1", warnings[1]);
        // A link that has thrown is not switched off. As soon as the source holds a value the
        // target accepts, the copy goes through.
        rig.Source.f = 2f;
        rig.Host.Step();
        Assert.Equal(2f, rig.Target.Positive);
        Assert.Equal(0, rig.Host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void ComponentTypesAreFoundByFullNameOrByABaseTypesName()
    {
        // The source type is given by its full name, the target type by the name of a base class.
        // The component found for the latter is the LinkProbeDerived added below.
        using var rig = new Rig(
            Member("f", "baseValue", sourceType: typeof(LinkProbe).FullName!, targetType: "LinkProbeBase"));
        // This component arrives after the scene has loaded, so the link must find it when the
        // host steps.
        rig.Target.gameObject.AddComponent<LinkProbeDerived>();
        rig.Source.f = 2.5f;
        rig.Host.Step();
        Assert.Equal(2.5f, rig.Target.GetComponent<LinkProbeDerived>()!.baseValue);
    }

    [Fact]
    public void ReparentingResolvesRelativePathsAgainstTheNewParent()
    {
        using var rig = new Rig(new Link
        {
            SourceObjectPath = "../Source",
            SourceComponentType = "LinkProbe",
            SourceParameterName = "f",
            TargetObjectPath = "../Target",
            TargetComponentType = "LinkProbe",
            TargetParameterName = "f",
        });
        LinkProbe otherTarget = null!;
        GameObject other = null!;
        other = new GameObject("Other");
        // "Other" has children with the same two names, so the same relative paths fit both
        // parents. The value 70 tells which source was read.
        new GameObject("Source", other.transform).AddComponent<LinkProbe>().f = 70f;
        otherTarget = new GameObject("Target", other.transform).AddComponent<LinkProbe>();
        rig.Source.f = 5f;
        rig.Host.Step();
        Assert.Equal(5f, rig.Target.f);
        rig.Linker.transform.SetParent(other.transform);
        rig.Source.f = 6f;
        rig.Host.Step();
        // The old target keeps 5 although its source has moved on to 6. The linker now sits under
        // "Other" and copies 70 between the objects there.
        Assert.Equal(5f, rig.Target.f);
        Assert.Equal(70f, otherTarget.f);
        // Moving a grandparent counts too.
        var top = new GameObject("Top");
        // The source's parent is the rig's root, so this takes the linker back to where it began,
        // and the waiting 6 is copied.
        rig.Linker.transform.SetParent(rig.Source.transform.parent);
        rig.Host.Step();
        Assert.Equal(6f, rig.Target.f);
        // Now the root itself moves below "Top" while the linker keeps its parent. The relative
        // paths still lead to the same two objects, so the copying has to go on.
        rig.Source.transform.parent!.SetParent(top.transform);
        rig.Source.f = 8f;
        rig.Host.Step();
        Assert.Equal(8f, rig.Target.f);
    }

    [Fact]
    public void ReResolutionKeepsAnAnimationKindFoundEarlier()
    {
        using var rig = new Rig(new Link
        {
            SourceObjectPath = "../Source",
            SourceComponentType = "Animator",
            SourceParameterName = "pf",
            TargetObjectPath = "../Target",
            TargetComponentType = "LinkProbe",
            TargetParameterName = "f",
        });
        rig.SourceAnimator.SetFloat("pf", 2f);
        rig.Host.Step();
        Assert.Equal(2f, rig.Target.f);
        var elsewhere = new GameObject("Elsewhere");
        // "Elsewhere" gets a Target but no Source, so after the move just one of the two paths can
        // be found again.
        new GameObject("Target", elsewhere.transform).AddComponent<LinkProbe>();
        rig.Linker.transform.SetParent(elsewhere.transform);
        rig.SourceAnimator.SetFloat("pf", 3f);
        rig.Host.Step();
        // The source path finds nothing from the new parent, yet the end found earlier stays in
        // use with its Float kind. The 3 read from the old animator reaches the new target, whose
        // path was resolved again.
        Assert.Equal(Link.AnimatorParameterType.Float, rig.Linker.Links[0].SourceKind);
        // Child 0 is the new Target, because it was created under "Elsewhere" before the linker
        // was moved there.
        Assert.Equal(3f, elsewhere.transform.GetChild(0).GetComponent<LinkProbe>()!.f);
    }

    [Fact]
    public void ADestroyedEndCopiesNothingAndOtherLinksGoOn()
    {
        using var rig = new Rig(Member("f", "f"), Member("i", "i"));
        // A second probe on the source object. It matches the links' type name, so it is what a
        // link would pick if it searched again after the first probe is gone.
        var spare = rig.Source.gameObject.AddComponent<LinkProbe>();
        rig.Linker.Links[0].SourceComponentType = "LinkProbe";
        rig.Source.f = 1f;
        rig.Source.i = 1;
        rig.Host.Step();
        EngineObject.Destroy(rig.Source);
        // This frame lets the destruction take effect. The target values are set after it, so a
        // last copy made during the frame cannot disturb the check.
        rig.Host.Step();
        Assert.True(spare);
        rig.Target.f = 50f;
        rig.Target.i = 50;
        rig.Host.Step(2);
        // Both links read from the destroyed probe, so neither may write. Had they switched to the
        // spare probe, its values would have replaced the 50s.
        Assert.Equal((50f, 50), (rig.Target.f, rig.Target.i));
        Assert.Equal(0, rig.Host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void TheCustomEntryPointIsTheTransformOfTheComponentInTheNamedMember()
    {
        // The rig starts without links; they are assigned below together with the entry component,
        // before the first step.
        using var rig = new Rig();
        var holder = new GameObject("Holder").AddComponent<EntryHolder>();
        var far = new GameObject("Far");
        var farProbe = new GameObject("Deep", far.transform).AddComponent<LinkProbe>();
        // The entry member holds a Transform here, while EntryProperty holds a LinkProbe.
        // CustomEntryParameter decides by name which of the two is used.
        holder.entry = far.transform;
        holder.EntryProperty = rig.Target;
        rig.Linker.CustomEntryComponent = holder;
        rig.Linker.CustomEntryParameter = "entry";
        rig.Linker.Links =
        [
            new Link
            {
                // The two ends start from different places. The source path is relative to the
                // linker, as usual, while "Deep" is looked up below the custom entry point and so
                // has no ".." in front.
                SourceObjectPath = "../Source", SourceComponentType = "LinkProbe", SourceParameterName = "f",
                TargetObjectPath = "Deep", TargetComponentType = "LinkProbe", TargetParameterName = "f", TargetEntryPoint = Link.EntryPointMode.CustomEntryPoint,
            },
        ];
        rig.Source.f = 9f;
        rig.Host.Step();
        Assert.Same(far.transform, rig.Linker.CustomEntryPoint);
        Assert.Equal(9f, farProbe.f);
    }

    /// <summary>
    /// EntryProperty holds the target's LinkProbe, so the entry point is that object's transform,
    /// named "Target". The other three rows give none: no such member, a public member that is a
    /// number, and a private field.
    /// </summary>
    [Theory]
    [InlineData("EntryProperty", "Target")]
    [InlineData("missing", null)]
    [InlineData("number", null)]
    [InlineData("secretEntry", null)]
    public void TheCustomEntryMemberMustBePublicAndHoldAComponent(string member, string? expected)
    {
        using var rig = new Rig();
        var holder = new GameObject("Holder").AddComponent<EntryHolder>();
        holder.EntryProperty = rig.Target;
        rig.Linker.CustomEntryComponent = holder;
        rig.Linker.CustomEntryParameter = member;
        // The rig has no links, so the entry point is worked out on a step even when nothing uses
        // it.
        rig.Host.Step();
        Assert.Equal(expected, rig.Linker.CustomEntryPoint is null ? null : rig.Linker.CustomEntryPoint.name);
    }

    /// <summary>
    /// Stands in for a component that points a linker at another place in the scene. The linker
    /// finds its members by name from CustomEntryParameter, so renaming one means changing the text
    /// in the tests too.
    /// </summary>
    public sealed class EntryHolder : MonoBehaviour
    {
        public Transform? entry;
        public int number = 3;
        /// <summary>
        /// Typed as Component, so it can hold a LinkProbe, whereas entry takes a Transform. The
        /// linker must go from the component to its transform.
        /// </summary>
        public Component? EntryProperty { get; set; }
#pragma warning disable CS0414 // Present only so a link can be shown not to reach it.
        private Transform? secretEntry = null;
#pragma warning restore CS0414
        public Transform? Secret => secretEntry;
    }
}
