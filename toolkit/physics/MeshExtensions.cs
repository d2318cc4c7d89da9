using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Mesh operations for cutting a limb out of a character's skinned mesh: <see cref="SimpleSplit(Mesh, bool[])"/>
/// divides the triangles by a vertex mask on a thread-pool worker, <see cref="SeparateVerts"/> divides triangles
/// and vertex buffers at once, and two copy helpers. Everything but the worker's triangle scan runs on the
/// calling thread, which is the main thread for every scene caller.
/// </summary>
public static partial class MeshExtensions
{
    /// <summary>An independent clone of <paramref name="mesh"/>: every attribute, submesh, bind pose and the index format.</summary>
    public static Mesh Copy(this Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Copy();
    }

    /// <summary>
    /// A new scene object named like <paramref name="skinnedMesh"/>'s object, a child of <paramref name="Destination"/>
    /// (local pose identity), with a skinned renderer that draws the same shared mesh and materials with the same
    /// bones and root bone. Main thread.
    /// </summary>
    public static SkinnedMeshRenderer Copy(this SkinnedMeshRenderer skinnedMesh, GameObject Destination)
    {
        ArgumentNullException.ThrowIfNull(skinnedMesh);
        ArgumentNullException.ThrowIfNull(Destination);
        var go = new GameObject(skinnedMesh.gameObject.name, Destination.transform) { layer = skinnedMesh.gameObject.layer };
        var copy = go.AddComponent<SkinnedMeshRenderer>();
        copy.sharedMaterials = skinnedMesh.sharedMaterials;
        copy.sharedMesh = skinnedMesh.sharedMesh;
        copy.bones = skinnedMesh.bones;
        copy.rootBone = skinnedMesh.rootBone;
        return copy;
    }
}
