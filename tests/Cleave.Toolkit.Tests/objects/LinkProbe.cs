namespace Cleave.Toolkit.Tests.Objects;

/// <summary>A component with one public member of every kind the parameter linker meets, and some it must not reach.</summary>
public sealed class LinkProbe : MonoBehaviour
{
    public bool b;
    public int i;
    public float f;
    public string? s = "untouched";
    public double d;
    public Vector3 v;
    public Nested? nested;
    public Nested? empty;
    public Nested byValue = new();
    public Pair pair;
    public Action? callback;
    public readonly int fixedNumber = 7;
    public const int Constant = 3;
    public static int shared;

    public float Speed { get; set; }

    /// <summary>Refuses negative values, as many real settings do.</summary>
    public float Positive
    {
        get => positive;
        set => positive = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must not be negative.");
    }
    private float positive;

    /// <summary>Throw when read.</summary>
    public float Broken => throw new InvalidOperationException("not ready");
    public Nested BrokenNested => throw new InvalidOperationException("not ready");
    public string? Label { get; set; }
    public int ReadOnlyCount { get; private set; } = 5;
    public int InitOnly { get; init; } = 9;
    public Vector3 Position { get; set; }
    public Pair PairProperty { get; set; }
    public static float SharedSpeed { get; set; }
    public int this[int index] { get => index; set => i = value; }

    private float secret = 11f;
    internal float hidden = 12f;
    private float SecretProperty { get; set; } = 13f;

    /// <summary>Calls that a link must never make.</summary>
    public int calls;
    public float Boom() { calls++; return 99f; }
    public void SetSpeed(float value) { calls++; Speed = value; }

    public float Secret => secret;
    public float Hidden => hidden;
    public float SecretPropertyValue => SecretProperty;

    public sealed class Nested
    {
        public float depth;
        public Nested? inner;
        public float Depth { get => depth; set => depth = value; }
    }

    public struct Pair
    {
        public float x;
        public Inner inner;
    }

    public struct Inner
    {
        public int n;
    }
}

/// <summary>A component whose type name another component's base type carries.</summary>
public class LinkProbeBase : MonoBehaviour
{
    public float baseValue;
}

public sealed class LinkProbeDerived : LinkProbeBase
{
}
