namespace Cleave.Engine.Animation;

/// <summary>
/// One node of a state's motion, flattened: a clip (a leaf) or a blend tree whose children are the
/// <see cref="childCount"/> nodes from <see cref="firstChild"/> on.
/// </summary>
internal struct MotionNode
{
    public BlendTree? tree;
    public int leaf;
    public int parameterX, parameterY;
    public int firstChild, childCount;
    public float timeScale;
}
