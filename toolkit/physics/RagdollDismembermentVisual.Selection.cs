using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public sealed partial class RagdollDismembermentVisual
{
    /// <summary>
    /// Marks in <see cref="SelectionMask"/> the corners of every triangle of <paramref name="renderer"/>'s mesh whose
    /// centre, in bind space, lies strictly inside <paramref name="fragment"/>'s box (given in the bind pose of the
    /// fragment's bone). With <paramref name="clear"/> the mask is cleared first. A fragment without a bone, with a
    /// zero edge, or whose bone the renderer does not use selects nothing.
    /// </summary>
    internal void Select(SkinnedMeshRenderer renderer, BodyFragment fragment, bool clear)
    {
        var mesh = renderer.sharedMesh!;
        var vertices = mesh.vertexSpan;
        if (SelectionMask is null || SelectionMask.Length < vertices.Length) SelectionMask = new bool[vertices.Length];
        SelectionMaskLength = vertices.Length;
        if (clear) Array.Clear(SelectionMask, 0, vertices.Length);

        if (fragment.bone is null || !fragment.bone) return;
        var size = fragment.Size;
        if (size.X == 0f || size.Y == 0f || size.Z == 0f) return;
        int k = Array.IndexOf(renderer.bones, fragment.bone);
        var bindposes = mesh.bindposeSpan;
        if (k < 0 || k >= bindposes.Length) return;

        // Row vectors: a bind-space point goes into the bone's space by the bind pose, then into the box's unit cube.
        var box = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(fragment.Rotation)) *
                  Matrix4x4.CreateTranslation(fragment.Position);
        if (!Matrix4x4.Invert(box, out var toBox)) return;
        var toUnit = bindposes[k] * toBox;
        var mask = SelectionMask;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetIndexSpan(s);
            int baseVertex = mesh.GetBaseVertex(s);
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t] + baseVertex, b = indices[t + 1] + baseVertex, c = indices[t + 2] + baseVertex;
                var p = Vector3.Transform((vertices[a] + vertices[b] + vertices[c]) / 3f, toUnit);
                if (p.X > -0.5f && p.X < 0.5f && p.Y > -0.5f && p.Y < 0.5f && p.Z > -0.5f && p.Z < 0.5f)
                    mask[a] = mask[b] = mask[c] = true;
            }
        }
    }

    /// <summary>
    /// 0 when no entry of the mask is set, 2 when every entry is set (the whole renderer goes to the limb), 1 otherwise
    /// (the renderer is split).
    /// </summary>
    internal int MaskStatus()
    {
        // Every entry counts: a set run that merely reaches the end of the buffer (a limb whose vertices come last)
        // must split the renderer, not hand the whole body to the limb.
        var mask = SelectionMask;
        if (mask is null || SelectionMaskLength == 0) return 0;
        bool any = false, all = true;
        for (int i = 0; i < SelectionMaskLength; i++)
        {
            if (mask[i]) any = true;
            else all = false;
            if (any && !all) return 1;
        }
        return any ? 2 : 0;
    }

    /// <summary>
    /// Re-binds <paramref name="renderer"/> at <paramref name="bone"/>. <see cref="BindposeReplacementMode.ReplaceParents"/>:
    /// every bone that is not <paramref name="bone"/> or under it becomes <paramref name="bone"/> (the cut-off part
    /// follows only the limb). <see cref="BindposeReplacementMode.ReplaceChildren"/>: <paramref name="bone"/> and the
    /// bones under it become its parent (the rest no longer bends with the lost limb). The replaced bones take the
    /// reference bone's bind pose. A reference bone the renderer does not use is added to its bones, with the bind
    /// pose its nearest used ancestor implies (or, with none, the one of the current pose).
    /// </summary>
    internal static void Rebind(SkinnedMeshRenderer renderer, BindposeReplacementMode mode, Transform bone)
    {
        var mesh = renderer.sharedMesh;
        if (mesh is null) return;
        var reference = mode == BindposeReplacementMode.ReplaceParents ? bone : bone.parent;
        if (reference is null) return;
        var bones = renderer.bones;
        var bindposes = mesh.bindposes;
        if (bindposes.Length < bones.Length) Array.Resize(ref bindposes, bones.Length);
        int k = Array.IndexOf(bones, reference);
        if (k < 0)
        {
            k = bones.Length;
            var bind = ImpliedBindpose(renderer, bones, bindposes, reference);
            Array.Resize(ref bones, k + 1);
            Array.Resize(ref bindposes, Math.Max(bindposes.Length, k + 1));
            bones[k] = reference;
            bindposes[k] = bind;
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            bool inLimb = b is not null && b.IsChildOf(bone);
            bool replace = mode == BindposeReplacementMode.ReplaceParents ? !inLimb : inLimb;
            if (!replace || i == k) continue;
            bones[i] = reference;
            bindposes[i] = bindposes[k];
        }
        renderer.bones = bones;
        mesh.bindposes = bindposes;
    }

    /// <summary>
    /// A bind pose for <paramref name="reference"/>: the bind pose of its nearest ancestor among the renderer's bones,
    /// carried over by the two bones' present relative pose; without such an ancestor, the renderer's present pose.
    /// </summary>
    private static Matrix4x4 ImpliedBindpose(SkinnedMeshRenderer renderer, Transform?[] bones, Matrix4x4[] bindposes, Transform reference)
    {
        for (var t = reference.parent; t is not null; t = t.parent)
        {
            int j = Array.IndexOf(bones, t);
            if (j >= 0 && j < bindposes.Length) return bindposes[j] * t.localToWorldMatrix * reference.worldToLocalMatrix;
        }
        return renderer.transform.localToWorldMatrix * reference.worldToLocalMatrix;
    }
}
