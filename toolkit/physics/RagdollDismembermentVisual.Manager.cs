using System.Collections;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public sealed partial class RagdollDismembermentVisual
{
    /// <summary>The result of one renderer's cut: whether the whole renderer moved to the limb.</summary>
    private sealed class CutResult
    {
        public bool MovedWhole;
        /// <summary>The split failed: the limb is given up and stays on the body.</summary>
        public bool Failed;
    }

    /// <summary>Works through <see cref="operations"/> on the main thread, one limb at a time, for as long as the component exists.</summary>
    private IEnumerator Manager()
    {
        var candidates = new List<BodyFragment>();
        var result = new CutResult();
        while (true)
        {
            if (operations.Count == 0)
            {
                yield return null;
                continue;
            }
            var fragment = operations[0];
            candidates.Clear();
            foreach (var f in Fragments)
                if (!ReferenceEquals(f, fragment) && f.Contains(fragment.bone) && f.SkinnedMeshes.Count > 0) candidates.Add(f);
            var parent = candidates.Count == 0 ? null : fragment.GetNearestParent(candidates);
            if (parent is null)
            {
                operations.RemoveAt(0);
                continue;
            }
            var bone = fragment.bone!;
            for (int i = 0; i < parent.SkinnedMeshes.Count;)
            {
                var renderer = parent.SkinnedMeshes[i];
                if (!renderer || renderer.sharedMesh is null)
                {
                    // A renderer destroyed by other code has nothing left to cut.
                    parent.SkinnedMeshes.RemoveAt(i);
                    continue;
                }
                result.MovedWhole = false;
                result.Failed = false;
                yield return Cut(renderer, fragment, result);
                if (!this) yield break;
                if (result.Failed) break;
                if (result.MovedWhole) parent.SkinnedMeshes.RemoveAt(i);
                else i++;
            }
            if (result.Failed || !bone)
            {
                operations.RemoveAt(0);
                if (result.Failed) OnDismemberFailed.Invoke(fragment.Name);
                continue;
            }
            if (fragment.BoneEffect is not null && fragment.BoneEffect)
                Place(fragment.BoneEffect, bone, fragment.BoneEffectPosition, fragment.BoneEffectRotation, fragment.BoneEffectSize);
            if (fragment.BoneParentEffect is not null && fragment.BoneParentEffect && bone.parent is { } boneParent)
                Place(fragment.BoneParentEffect, boneParent, fragment.BoneParentEffectPosition, fragment.BoneParentEffectRotation, fragment.BoneParentEffectSize);
            // The engine has no level-of-detail groups, so there is no group to clone for the limb.
            bone.SetParent(Fragments[0].bone is { } rootBone && rootBone ? rootBone.parent : transform.parent, worldPositionStays: true);
            operations.RemoveAt(0);
            OnDismemberCompleted.Invoke(fragment.Name);
        }
    }

    private static void Place(GameObject template, Transform parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var effect = Instantiate(template, parent);
        effect.transform.localPosition = position;
        effect.transform.localRotation = Quaternion.Euler(euler);
        effect.transform.localScale = scale;
    }

    /// <summary>Cuts renderer <paramref name="renderer"/> for <paramref name="fragment"/>; main thread, across frames while the split runs.</summary>
    private IEnumerator Cut(SkinnedMeshRenderer renderer, BodyFragment fragment, CutResult result)
    {
        var bone = fragment.bone!;
        var mesh = renderer.sharedMesh!;
        bool clear = true;
        foreach (var g in Fragments)
        {
            if (!fragment.Contains(g.bone)) continue;
            Select(renderer, g, clear);
            clear = false;
        }
        int status = MaskStatus();
        if (status == 0)
        {
            Rebind(renderer, BindposeReplacementMode.ReplaceChildren, bone);
            result.MovedWhole = false;
            yield break;
        }
        var copy = MeshExtensions.Copy(renderer, bone.gameObject);
        fragment.SkinnedMeshes.Add(copy);
        copy.rootBone = bone;
        if (status == 2)
        {
            Destroy(renderer);
            Rebind(copy, BindposeReplacementMode.ReplaceParents, bone);
            result.MovedWhole = true;
            yield break;
        }

        pendingCopy = (copy, fragment);
        Task<Mesh> split;
        try { split = mesh.SimpleSplit(SelectionMask!, lifetime.Token); }
        catch (Exception e) { split = Task.FromException<Mesh>(e); }
        while (!split.IsCompleted) yield return null;
        if (!this) yield break;
        if (!split.IsCompletedSuccessfully)
        {
            // A failed split leaves the renderer's mesh as it was and the copy goes again: the limb stays on the
            // body, whole, and the queue goes on, so the character keeps working and can lose this limb later.
            DropPendingCopy();
            var error = split.Exception?.InnerExceptions.Count == 1 ? split.Exception.InnerException! : (Exception?)split.Exception;
            Debug.LogError($"Dismemberment of '{fragment.Name}' on '{Transform.PathOf(transform)}' could not split the mesh of " +
                $"'{Transform.PathOf(renderer.transform)}': {error?.Message ?? "the split was cancelled"}");
            result.Failed = true;
            yield break;
        }
        pendingCopy = null;
        copy.sharedMesh = split.Result;
        Rebind(renderer, BindposeReplacementMode.ReplaceChildren, bone);
        Rebind(copy, BindposeReplacementMode.ReplaceParents, bone);
        result.MovedWhole = false;
    }
}
