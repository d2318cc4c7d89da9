using Cleave.Engine.Animation;

namespace Cleave.Engine.Rendering.Procedural;

/// <summary>Builds a humanoid scene object: the skeleton's bone objects and a skinned body drawn in three materials.</summary>
public static class HumanoidModel
{
    /// <summary>The name of the child that carries the <see cref="SkinnedMeshRenderer"/>.</summary>
    public const string BodyObjectName = "Body";

    private static readonly Lazy<Mesh> sharedBody = new(BuildBody);

    /// <summary>
    /// The body mesh every humanoid shares (bind poses for a renderer at the model's root, bones in
    /// <see cref="HumanBodyBones"/> order). Cutting code copies it before changing it.
    /// </summary>
    public static Mesh BodyMesh => sharedBody.Value;

    private static Mesh BuildBody()
    {
        var m = HumanoidBody.Build();
        var rest = HumanoidBody.RestPositions();
        var binds = new Matrix4x4[rest.Length];
        for (int i = 0; i < rest.Length; i++) binds[i] = Matrix4x4.CreateTranslation(-rest[i]);
        m.bindposes = binds;
        return m;
    }

    /// <summary>
    /// Creates "<paramref name="name"/>" with the bones under it (rest pose: facing +z, arms down) and a child
    /// "Body" whose skinned renderer uses materials skin, clothes and hair/boots in that order.
    /// </summary>
    public static GameObject Create(string name, Color skin, Color clothes, Color detail, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        var bones = HumanoidSkeleton.Build(root.transform);
        var body = new GameObject(BodyObjectName, root.transform);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = BodyMesh;
        r.bones = bones;
        r.rootBone = bones[(int)HumanBodyBones.Hips];
        r.sharedMaterials =
        [
            new Material(name + " Skin") { color = skin },
            new Material(name + " Clothes") { color = clothes },
            new Material(name + " Detail") { color = detail },
        ];
        r.blobShadow = true;
        return root;
    }

    /// <summary>A humanoid in default colours: warm skin, blue clothes, dark hair and boots.</summary>
    public static GameObject Create(string name, Transform? parent = null) =>
        Create(name, new Color(0.93f, 0.72f, 0.58f), new Color(0.2f, 0.35f, 0.75f), new Color(0.18f, 0.12f, 0.08f), parent);

    /// <summary>
    /// Bind poses for a renderer and bones as they stand now: renderer space to each bone's space (row-vector
    /// matrices, so a vertex v goes to the bone as v × bind pose).
    /// </summary>
    public static Matrix4x4[] BindPoses(Transform renderer, IReadOnlyList<Transform> bones)
    {
        var result = new Matrix4x4[bones.Count];
        var toWorld = renderer.localToWorldMatrix;
        for (int i = 0; i < result.Length; i++) result[i] = toWorld * bones[i].worldToLocalMatrix;
        return result;
    }
}
