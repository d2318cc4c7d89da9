using System.Reflection;
using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

public partial class ParameterLinkerController
{
    /// <summary>
    /// One copy from a source to a target. Each end is an object path (<see cref="TransformExtensions.FindByPath"/>
    /// from this object or the custom entry point), the name of a component type on that object, and either a
    /// dotted path of public fields and properties or, on an animation component, a float, int or bool parameter.
    /// An end that does not resolve makes the link copy nothing, silently; other links go on.
    /// </summary>
    [Serializable]
    public class ParameterLink
    {
        /// <summary>Kind of an animation parameter end.</summary>
        public enum AnimatorParameterType
        {
            /// <summary>The end is a field or property.</summary>
            None = 0,
            Boolean = 1,
            Integer = 2,
            Float = 3,
        }

        /// <summary>Where an object path starts.</summary>
        public enum EntryPointMode
        {
            /// <summary>At the linker's own object.</summary>
            ThisTransform = 0,
            /// <summary>At the linker's custom entry point.</summary>
            CustomEntryPoint = 1,
        }

        /// <summary>The text format of a float written into a string: fixed point, two decimals.</summary>
        public const string FloatToStringFormat = LinkConversion.FloatToStringFormat;

        /// <summary>A label for the designer; nothing reads it.</summary>
        public string name = "";

        /// <summary>"Source": path of the source object.</summary>
        public string SourceObjectPath = "";
        /// <summary>Type name of the source component on that object.</summary>
        public string SourceComponentType = "";
        /// <summary>Member path (dotted) or animation parameter name to read.</summary>
        public string SourceParameterName = "";
        public EntryPointMode SourceEntryPoint = EntryPointMode.ThisTransform;

        [NonSerialized] private object? source;
        [NonSerialized] private FieldInfo? sourceField;
        [NonSerialized] private PropertyInfo? sourceProperty;
        [NonSerialized] private AnimatorParameterType SourceAnimatorParameterType;
        [NonSerialized] private Animator? sourceAnimator;
        [NonSerialized] private int sourceParameterId;
        [NonSerialized] private LinkReader? sourceReader;

        /// <summary>"Target": path of the target object.</summary>
        public string TargetObjectPath = "";
        /// <summary>Type name of the target component on that object.</summary>
        public string TargetComponentType = "";
        /// <summary>Member path (dotted) or animation parameter name to write.</summary>
        public string TargetParameterName = "";
        public EntryPointMode TargetEntryPoint = EntryPointMode.ThisTransform;

        [NonSerialized] private object? target;
        [NonSerialized] private FieldInfo? targetField;
        [NonSerialized] private PropertyInfo? targetProperty;
        [NonSerialized] private AnimatorParameterType TargetAnimatorParameterType;
        [NonSerialized] private Animator? targetAnimator;
        [NonSerialized] private int targetParameterId;
        [NonSerialized] private LinkWriter? targetWriter;

        /// <summary>Whether a failed copy of this link was already reported (it is reported once).</summary>
        [NonSerialized] internal bool failureReported;

        /// <summary>Whether the source end has an object and something to read after the last resolution.</summary>
        public bool IsSourceResolved => SourceAnimatorParameterType != AnimatorParameterType.None ? Alive(sourceAnimator) : Alive(source) && sourceReader is not null;

        /// <summary>Whether the target end has an object and something to write after the last resolution.</summary>
        public bool IsTargetResolved => TargetAnimatorParameterType != AnimatorParameterType.None ? Alive(targetAnimator) : Alive(target) && targetWriter is not null;

        /// <summary>Kind of the source when it is an animation parameter, else None.</summary>
        public AnimatorParameterType SourceKind => SourceAnimatorParameterType;

        /// <summary>Kind of the target when it is an animation parameter, else None.</summary>
        public AnimatorParameterType TargetKind => TargetAnimatorParameterType;

        /// <summary>
        /// Resolves both ends (source first). Called by the controller on its first frame and after every change
        /// of its place in the hierarchy. A re-resolution that finds no animation parameter keeps the kind found
        /// earlier.
        /// </summary>
        public void Init(Transform thisTransform, Transform? customEntryPoint)
        {
            var root = SourceEntryPoint == EntryPointMode.CustomEntryPoint ? customEntryPoint : thisTransform;
            var component = FindComponent(root, SourceObjectPath, SourceComponentType);
            source = component;
            if (component is Animator a && ParameterKind(a, SourceParameterName) is { } kind)
            {
                SourceAnimatorParameterType = kind;
                sourceAnimator = a;
                sourceParameterId = Animator.StringToHash(SourceParameterName);
            }
            if (SourceAnimatorParameterType == AnimatorParameterType.None)
            {
                var end = ResolveMembers(component, SourceParameterName);
                if (end.Resolved)
                {
                    source = end.Owner;
                    (sourceField, sourceProperty) = (end.Field, end.Property);
                    sourceReader = end.Field is not null ? LinkMembers.Reader(end.With(end.Field))
                        : end.Property is not null && LinkMembers.CanRead(end.Property) ? LinkMembers.Reader(end.With(end.Property))
                        : null;
                }
                else source = null;
            }

            root = TargetEntryPoint == EntryPointMode.CustomEntryPoint ? customEntryPoint : thisTransform;
            component = FindComponent(root, TargetObjectPath, TargetComponentType);
            target = component;
            if (component is Animator b && ParameterKind(b, TargetParameterName) is { } targetKind)
            {
                TargetAnimatorParameterType = targetKind;
                targetAnimator = b;
                targetParameterId = Animator.StringToHash(TargetParameterName);
            }
            if (TargetAnimatorParameterType == AnimatorParameterType.None)
            {
                var end = ResolveMembers(component, TargetParameterName);
                if (end.Resolved)
                {
                    target = end.Owner;
                    (targetField, targetProperty) = (end.Field, end.Property);
                    targetWriter = end.Field is not null ? LinkMembers.Writer(end.With(end.Field))
                        : end.Property is not null ? LinkMembers.Writer(end.With(end.Property))
                        : null;
                }
                else target = null;
            }
        }

        /// <summary>Copies the source's value into the target once; called by the controller every frame.</summary>
        public void Update()
        {
            LinkValue v;
            switch (SourceAnimatorParameterType)
            {
                case AnimatorParameterType.None:
                    if (sourceReader is null || !Alive(source)) return;
                    v = sourceReader.Read(source);
                    break;
                case AnimatorParameterType.Float:
                    if (!Alive(sourceAnimator)) return;
                    v = LinkValue.Of(sourceAnimator!.GetFloat(sourceParameterId));
                    break;
                case AnimatorParameterType.Integer:
                    if (!Alive(sourceAnimator)) return;
                    v = LinkValue.Of(sourceAnimator!.GetInteger(sourceParameterId));
                    break;
                default:
                    if (!Alive(sourceAnimator)) return;
                    v = LinkValue.Of(sourceAnimator!.GetBool(sourceParameterId));
                    break;
            }
            if (v.Kind == LinkValueKind.None) return;
            switch (TargetAnimatorParameterType)
            {
                case AnimatorParameterType.None:
                    if (targetWriter is null || !Alive(target)) return;
                    targetWriter.Write(target, v);
                    break;
                case AnimatorParameterType.Float:
                    if (Alive(targetAnimator) && LinkConversion.ToFloat(v, out float f)) targetAnimator!.SetFloat(targetParameterId, f);
                    break;
                case AnimatorParameterType.Integer:
                    if (Alive(targetAnimator) && LinkConversion.ToInt(v, out int i)) targetAnimator!.SetInteger(targetParameterId, i);
                    break;
                default:
                    if (Alive(targetAnimator) && LinkConversion.ToBool(v, out bool b)) targetAnimator!.SetBool(targetParameterId, b);
                    break;
            }
        }

        /// <summary>A destroyed engine object counts as no object.</summary>
        private static bool Alive(object? o) => o is not null && (o is not EngineObject e || e);

        private static AnimatorParameterType? ParameterKind(Animator animator, string? parameter)
        {
            foreach (var p in animator.parameters)
            {
                if (!string.Equals(p.name, parameter, StringComparison.Ordinal)) continue;
                return p.type switch
                {
                    AnimatorControllerParameterType.Float => AnimatorParameterType.Float,
                    AnimatorControllerParameterType.Int => AnimatorParameterType.Integer,
                    AnimatorControllerParameterType.Bool => AnimatorParameterType.Boolean,
                    // A trigger is neither: the name is then read as a member path.
                    _ => null,
                };
            }
            return null;
        }

        /// <summary>
        /// The component on the object at the path whose type has that name (simple or full); failing that, one
        /// whose base type has it (so "Renderer" finds a mesh renderer). Only components on that object are
        /// considered: a name never loads or creates a type.
        /// </summary>
        private static Component? FindComponent(Transform? root, string? path, string? typeName)
        {
            if (root is null || !root || string.IsNullOrEmpty(typeName)) return null;
            var o = root.FindByPath(path ?? "");
            if (o is null) return null;
            var components = o.gameObject.GetComponents<Component>();
            foreach (var c in components)
                if (Named(c.GetType(), typeName)) return c;
            foreach (var c in components)
                for (var t = c.GetType().BaseType; t is not null && t != typeof(EngineObject); t = t.BaseType)
                    if (Named(t, typeName)) return c;
            return null;
        }

        private static bool Named(Type t, string name) =>
            string.Equals(t.Name, name, StringComparison.Ordinal) || string.Equals(t.FullName, name, StringComparison.Ordinal);

        /// <summary>Where a member path leads: the object that owns the end, the value-typed steps from it, and the end's handles.</summary>
        private readonly record struct MemberEnd(bool Resolved, object? Owner, List<MemberInfo> Steps, FieldInfo? Field, PropertyInfo? Property)
        {
            public List<MemberInfo> With(MemberInfo last) => [.. Steps, last];
        }

        private static MemberEnd ResolveMembers(object? x, string? path)
        {
            if (!Alive(x) || path is null) return default;
            // A property that throws when read leaves the path unresolved, like a missing name.
            try { return Walk(x!, path); }
            catch (Exception e) when (e is not OutOfMemoryException) { return default; }
        }

        private static MemberEnd Walk(object x, string path)
        {
            var segments = path.Split('.');
            object owner = x;
            object current = x;
            var steps = new List<MemberInfo>();
            for (int s = 0; s < segments.Length - 1; s++)
            {
                var type = current.GetType();
                MemberInfo? member = null;
                object? next = null;
                if (LinkMembers.Field(type, segments[s]) is { } f && Value(f, current) is { } fieldValue)
                {
                    member = f;
                    next = fieldValue;
                }
                else if (LinkMembers.Property(type, segments[s]) is { } p && LinkMembers.CanRead(p))
                {
                    member = p;
                    next = Value(p, current);
                }
                if (member is null || !Alive(next)) return default;
                if (LinkMembers.IsStatic(member)) steps.Clear();
                if (LinkMembers.TypeOf(member).IsValueType) steps.Add(member);
                else
                {
                    owner = next!;
                    steps.Clear();
                }
                current = next!;
            }
            var last = segments[^1];
            var endType = current.GetType();
            return new MemberEnd(true, owner, steps, LinkMembers.Field(endType, last), LinkMembers.Property(endType, last));
        }

        // Resolution only: the per-frame copy goes through compiled accessors instead.
        private static object? Value(MemberInfo m, object holder) => m switch
        {
            FieldInfo f => f.GetValue(f.IsStatic ? null : holder),
            PropertyInfo p => p.GetValue(LinkMembers.IsStatic(p) ? null : holder),
            _ => null,
        };
    }
}
