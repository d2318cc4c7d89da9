/*
 * Compiles one animator state into flat arrays that refer to each other by index. The constructor
 * hashes the names, then Flatten walks the motion recursively, writing tree and clip nodes to one
 * list and the clips to another. BindTransitions is a separate step, and until it runs the
 * transitions array is empty.
 */
namespace Cleave.Engine.Animation;

/// <summary>A state compiled: its motion flattened into nodes and leaf clips, its speed parameter and transitions.</summary>
internal sealed class StateLayout
{
    public readonly AnimatorState source;
    public readonly int shortHash, fullHash, tagHash;
    public readonly MotionNode[] nodes;
    public readonly AnimationClip[] leaves;
    public readonly ClipBinding[] bindings;
    public readonly int speedParameter;
    public readonly bool loop;
    public TransitionLayout[] transitions = [];

    public StateLayout(ControllerLayout owner, AnimatorControllerLayer layer, AnimatorState state)
    {
        source = state;
        shortHash = state.nameHash;
        fullHash = Animator.StringToHash(layer.name + "." + state.name);
        tagHash = Animator.StringToHash(state.tag);
        var nodeList = new List<MotionNode>();
        var leafList = new List<AnimationClip>();
        if (state.motion is not null)
        {
            // Reserves slot 0 for the root, which Flatten then overwrites; a state without a
            // motion keeps empty arrays.
            nodeList.Add(default);
            Flatten(owner, state, state.motion, 0, 1f, nodeList, leafList);
        }
        nodes = nodeList.ToArray();
        leaves = leafList.ToArray();
        bindings = leaves.Select(c => owner.clips[c]).ToArray();
        speedParameter = state.speedParameter is { } sp ? owner.ParameterIndex(sp, $"state '{state.name}' (speed)") : -1;
        // The first clip in depth-first order decides for the whole state; without clips this is
        // false.
        loop = leaves.Length > 0 && leaves[0].isLooping;
    }

    public void BindTransitions(ControllerLayout owner, AnimatorControllerLayer layer, AnimatorState state) =>
        transitions = state.transitions.Select(t => new TransitionLayout(owner, layer, t)).ToArray();

    private static void Flatten(ControllerLayout owner, AnimatorState state, Motion motion, int at, float timeScale, List<MotionNode> nodes, List<AnimationClip> leaves)
    {
        var node = new MotionNode { leaf = -1, timeScale = timeScale };
        if (motion is AnimationClip clip)
        {
            node.leaf = leaves.Count;
            leaves.Add(clip);
            nodes[at] = node;
            return;
        }
        var tree = (BlendTree)motion;
        if (tree.children.Count == 0) throw new InvalidOperationException($"State '{state.name}': the blend tree '{tree.name}' has no children.");
        node.tree = tree;
        node.parameterX = owner.ParameterIndex(tree.blendParameter, $"blend tree '{tree.name}'");
        node.parameterY = tree.blendType == BlendTreeType.Simple1D ? -1 : owner.ParameterIndex(tree.blendParameterY, $"blend tree '{tree.name}'");
        node.firstChild = nodes.Count;
        node.childCount = tree.children.Count;
        nodes[at] = node;
        // Reserves the children's slots together before recursing, so siblings stay adjacent and
        // deeper nodes land behind them. A root holding a clip and a two-clip tree takes slot 0,
        // its children 1 and 2, and the inner clips 3 and 4.
        for (int i = 0; i < tree.children.Count; i++) nodes.Add(default);
        // Time scales multiply down the tree: 0.5 inside 2 gives the leaf 1.
        for (int i = 0; i < tree.children.Count; i++)
            Flatten(owner, state, tree.children[i].motion, node.firstChild + i, timeScale * tree.children[i].timeScale, nodes, leaves);
    }
}
