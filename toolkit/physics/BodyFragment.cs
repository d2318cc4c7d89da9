using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// One limb of a dismemberable character: a bone and a selection box in the bone's space, the effects placed when
/// the limb comes off, and (filled at run time) the skinned renderers that draw it. Authored per character.
/// </summary>
[Serializable]
public sealed class BodyFragment
{
    /// <summary>The fragment's name: the name of the scene object that carries the limb's joint.</summary>
    public string Name = "";
    /// <summary>The limb's bone.</summary>
    public Transform? bone;
    /// <summary>Centre of the selection box in the bone's space, metres.</summary>
    public Vector3 Position;
    /// <summary>Euler angles of the selection box in the bone's space, degrees.</summary>
    public Vector3 Rotation;
    /// <summary>Edge lengths of the selection box, metres; a zero edge selects nothing.</summary>
    public Vector3 Size;
    /// <summary>Effect placed under the limb's bone when the limb comes off (the cut end of the limb).</summary>
    public GameObject? BoneEffect;
    public Vector3 BoneEffectPosition;
    /// <summary>Degrees.</summary>
    public Vector3 BoneEffectRotation;
    public Vector3 BoneEffectSize = Vector3.One;
    /// <summary>Effect placed under the bone's parent when the limb comes off (the stump).</summary>
    public GameObject? BoneParentEffect;
    public Vector3 BoneParentEffectPosition;
    /// <summary>Degrees.</summary>
    public Vector3 BoneParentEffectRotation;
    public Vector3 BoneParentEffectSize = Vector3.One;
    /// <summary>The renderers that draw this fragment; filled at run time.</summary>
    public List<SkinnedMeshRenderer> SkinnedMeshes = [];
    /// <summary>Authoring display only.</summary>
    public bool ShowWireframe = true;
    /// <summary>Authoring display only.</summary>
    public bool ShowProperties;
    /// <summary>Authoring display only.</summary>
    public bool BoundsDetails;
    /// <summary>Authoring display only.</summary>
    public bool BoneEffectDetails;
    /// <summary>Authoring display only.</summary>
    public bool BoneParentEffectDetails;
    /// <summary>Authoring display only.</summary>
    public Color color = Color.white;

    /// <summary>
    /// The fragment of <paramref name="Parents"/> (first in array order) whose bone is the nearest ancestor of this
    /// fragment's bone, walking up from the bone's parent; null when the root is passed.
    /// </summary>
    public BodyFragment? GetNearestParent(IReadOnlyList<BodyFragment> Parents)
    {
        if (bone is null || !bone) return null;
        for (var t = bone.parent; t is not null; t = t.parent)
            foreach (var f in Parents)
                if (f.bone is not null && ReferenceEquals(f.bone, t)) return f;
        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this fragment's bone or lies under it.</summary>
    internal bool Contains(Transform? other) => bone is not null && bone && other is not null && other && other.IsChildOf(bone);
}
