/*
 * Turns a controller's parameters, bones, clips and layers into numbered slots. All the work
 * happens in the constructor, in dependency order: parameters, then bone slots, then clip bindings
 * that use those slots, and finally the layers, which receive this layout with the earlier tables
 * already filled. AnimatorController caches the result and drops it on Changed(), so the next use
 * of its Layout property compiles a new one.
 */
namespace Cleave.Engine.Animation;

/// <summary>
/// A controller compiled into index tables: bone channels, parameter slots, states and transitions by number,
/// so that an animator's frame does no lookups by name.
/// </summary>
internal sealed class ControllerLayout
{
    public readonly AnimatorController controller;
    public readonly string[] boneNames;
    public readonly bool[] animatesPosition;
    public readonly bool[] animatesScale;
    public readonly AnimatorControllerParameter[] parameters;
    public readonly Dictionary<int, int> parameterByHash = new();
    public readonly LayerLayout[] layers;
    public readonly Dictionary<AnimationClip, ClipBinding> clips = new();
    public readonly int maxLeaves;
    /// <summary>
    /// The controller's version at compile time; a different number on the controller means it has
    /// changed since.
    /// </summary>
    public readonly int version;

    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);

    public ControllerLayout(AnimatorController controller)
    {
        this.controller = controller;
        version = controller.version;
        parameters = controller.parameters.ToArray();
        for (int i = 0; i < parameters.Length; i++) parameterByHash[parameters[i].nameHash] = i;

        // Humanoid bones take the first slots (slot == (int)HumanBodyBones), so bone lookups need no table.
        var names = new List<string>();
        foreach (var spec in HumanoidSkeleton.Bones) Bone(names, HumanoidSkeleton.NameOf(spec.Bone));
        var allClips = new List<AnimationClip>();
        foreach (var layer in controller.layers)
            foreach (var state in layer.stateMachine.states)
                CollectClips(state.motion, allClips);
        foreach (var clip in allClips)
        {
            foreach (var (bone, _) in clip.rotationCurves) Bone(names, bone);
            foreach (var (bone, _) in clip.positionCurves) Bone(names, bone);
            foreach (var (bone, _) in clip.scaleCurves) Bone(names, bone);
        }
        boneNames = names.ToArray();
        animatesPosition = new bool[boneNames.Length];
        animatesScale = new bool[boneNames.Length];
        foreach (var clip in allClips)
        {
            // Each array runs parallel to the clip's curve list, so entry i is the slot that curve
            // i drives. The lookups cannot miss, because the loop above gave a slot to each
            // curve's bone.
            var binding = new ClipBinding(
                clip.rotationCurves.Select(c => boneIndex[c.bone]).ToArray(),
                clip.positionCurves.Select(c => boneIndex[c.bone]).ToArray(),
                clip.scaleCurves.Select(c => boneIndex[c.bone]).ToArray());
            // One clip with such a curve is enough to flag the bone for the whole controller.
            foreach (var b in binding.Position) animatesPosition[b] = true;
            foreach (var b in binding.Scale) animatesScale[b] = true;
            clips[clip] = binding;
        }

        layers = new LayerLayout[controller.layers.Count];
        for (int l = 0; l < layers.Length; l++)
        {
            layers[l] = new LayerLayout(this, controller.layers[l]);
            foreach (var s in layers[l].states) maxLeaves = Math.Max(maxLeaves, s.leaves.Length);
        }
        // Stays at least 1 even with no layers or states.
        maxLeaves = Math.Max(maxLeaves, 1);
    }

    public int ParameterIndex(string name, string user)
    {
        // The name is compared as well because two names can share a hash; a mere hash match would
        // bind the wrong parameter.
        if (parameterByHash.TryGetValue(Animator.StringToHash(name), out int i) && parameters[i].name == name) return i;
        throw new InvalidOperationException($"Controller '{controller.name}': {user} names the parameter '{name}', which the controller lacks.");
    }

    private void Bone(List<string> names, string name)
    {
        // A name keeps the slot of its first appearance, so clips that move the same bone share
        // it.
        if (boneIndex.ContainsKey(name)) return;
        boneIndex[name] = names.Count;
        names.Add(name);
    }

    private static void CollectClips(Motion? motion, List<AnimationClip> into)
    {
        // A null motion matches no case and adds nothing; nested trees are walked down to their
        // clips.
        switch (motion)
        {
            case AnimationClip c:
                if (!into.Contains(c)) into.Add(c);
                break;
            case BlendTree t:
                foreach (var child in t.children) CollectClips(child.motion, into);
                break;
        }
    }
}
