namespace Cleave.Engine.Animation;

/// <summary>A snapshot of the state a layer plays: its identity, normalised time and timing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    /// <summary>Hash of "Layer Name.State Name".</summary>
    public int fullPathHash { get; }
    public int tagHash { get; }
    /// <summary>Loops played so far plus the fraction of the current one (1 = one full play).</summary>
    public float normalizedTime { get; }
    /// <summary>Duration of one play in seconds at speed 1.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's short name or its "Layer Name.State Name".</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
