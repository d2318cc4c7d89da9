using Cleave.Engine.Animation;

namespace Cleave.Engine.Rendering.Procedural;

/// <summary>
/// The smooth skinned body of the humanoid skeleton in its rest pose (feet at the origin, facing +z, left at −x):
/// capsule limbs and torso and a round head, in three submeshes: 0 skin, 1 clothes, 2 hair and boots. Each part
/// blends its weights into the neighbouring bones across the joints, so a bent elbow or knee stays smooth.
/// </summary>
public static class HumanoidBody
{
    public const int SkinSubmesh = 0, ClothesSubmesh = 1, DetailSubmesh = 2;

    /// <summary>World rest positions of the bones, with the root at the origin.</summary>
    public static Vector3[] RestPositions()
    {
        var p = new Vector3[HumanoidSkeleton.Bones.Count];
        foreach (var s in HumanoidSkeleton.Bones) p[(int)s.Bone] = (s.Parent is { } parent ? p[(int)parent] : Vector3.Zero) + s.RestOffset;
        return p;
    }

    /// <summary>Builds the body mesh; bone index i is <see cref="HumanBodyBones"/> i. Bind poses are left to the caller.</summary>
    public static Mesh Build(int segments = 12, string name = "Body")
    {
        var rest = RestPositions();
        var b = new MeshBuilder();
        Vector3 P(HumanBodyBones bone) => rest[(int)bone];
        const HumanBodyBones Hips = HumanBodyBones.Hips, Spine = HumanBodyBones.Spine, Chest = HumanBodyBones.Chest,
            Neck = HumanBodyBones.Neck, Head = HumanBodyBones.Head;

        // Torso: hips to the base of the neck, oval section, blending up the spine.
        b.submesh = ClothesSubmesh;
        Part(b, new Limb(P(Hips) - new Vector3(0, 0.1f, 0), P(Neck) - new Vector3(0, 0.02f, 0), 0.15f, 0.17f, Depth: 0.62f, MidWidth: 0.19f), segments,
            [(0.0f, Hips), (0.28f, Hips), (0.42f, Spine), (0.62f, Chest), (1.2f, Chest)]);
        // Neck and head.
        b.submesh = SkinSubmesh;
        Part(b, new Limb(P(Neck) - new Vector3(0, 0.04f, 0), P(Head) + new Vector3(0, 0.02f, 0), 0.05f, 0.05f), segments,
            [(0f, Chest), (0.35f, Neck), (1.2f, Head)]);
        var headCentre = P(Head) + new Vector3(0, 0.12f, 0.01f);
        Part(b, new Limb(headCentre - new Vector3(0, 0.01f, 0), headCentre + new Vector3(0, 0.01f, 0), 0.115f, 0.115f, Width: 0.92f), segments,
            [(0f, Head), (1f, Head)]);
        // Nose, so the face shows which way the body looks.
        Part(b, new Limb(headCentre + new Vector3(0, -0.01f, 0.1f), headCentre + new Vector3(0, -0.01f, 0.125f), 0.02f, 0.018f), 8,
            [(0f, Head), (1f, Head)]);
        b.submesh = DetailSubmesh;
        Part(b, new Limb(headCentre + new Vector3(0, 0.035f, -0.012f), headCentre + new Vector3(0, 0.045f, -0.02f), 0.112f, 0.108f, Width: 0.97f, Depth: 1.02f), segments,
            [(0f, Head), (1f, Head)]);

        foreach (bool left in new[] { true, false })
        {
            var upper = left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm;
            var lower = left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm;
            var hand = left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand;
            var thigh = left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg;
            var shin = left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg;
            var foot = left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot;
            float side = left ? -1f : 1f;

            b.submesh = ClothesSubmesh;
            Part(b, new Limb(P(upper) + new Vector3(side * 0.01f, 0.02f, 0), P(lower), 0.062f, 0.05f), segments,
                [(-0.2f, Chest), (0.15f, upper), (0.85f, upper), (1.2f, lower)]);
            b.submesh = SkinSubmesh;
            Part(b, new Limb(P(lower), P(hand), 0.048f, 0.04f), segments,
                [(-0.2f, upper), (0.15f, lower), (0.85f, lower), (1.2f, hand)]);
            Part(b, new Limb(P(hand) + new Vector3(0, -0.01f, 0), P(hand) + new Vector3(0, -0.09f, 0.01f), 0.042f, 0.036f, Width: 0.7f), segments,
                [(-0.4f, lower), (0.2f, hand), (1f, hand)]);

            b.submesh = ClothesSubmesh;
            Part(b, new Limb(P(thigh) + new Vector3(0, 0.03f, 0), P(shin), 0.088f, 0.064f), segments,
                [(-0.25f, Hips), (0.15f, thigh), (0.85f, thigh), (1.15f, shin)]);
            Part(b, new Limb(P(shin), P(foot) + new Vector3(0, 0.04f, 0), 0.062f, 0.05f), segments,
                [(-0.15f, thigh), (0.15f, shin), (0.85f, shin), (1.15f, foot)]);
            b.submesh = DetailSubmesh;
            Part(b, new Limb(P(foot) + new Vector3(0, 0.0f, -0.03f), P(foot) + new Vector3(0, -0.01f, 0.13f), 0.05f, 0.045f, Depth: 0.8f), segments,
                [(-0.35f, shin), (0.15f, foot), (1f, foot)]);
        }
        var mesh = b.ToMesh(name);
        Shade(mesh);
        return mesh;
    }

    /// <summary>
    /// Vertex colours that tint the clothes: trousers (legs and the pelvis below the belt) a shade darker than the
    /// shirt, so one clothes material still reads as two garments. White elsewhere, so materials show as set.
    /// </summary>
    private static void Shade(Mesh mesh)
    {
        var colors = new Color32[mesh.vertexCount];
        Array.Fill(colors, new Color32(255, 255, 255, 255));
        var pos = mesh.vertexSpan;
        var w = mesh.boneWeightSpan;
        var clothes = mesh.GetIndexSpan(ClothesSubmesh);
        float belt = RestPositions()[(int)HumanBodyBones.Hips].Y - 0.02f;
        foreach (int i in clothes)
        {
            var bone = (HumanBodyBones)w[i].boneIndex0;
            bool leg = bone is HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg or HumanBodyBones.LeftLowerLeg
                or HumanBodyBones.RightLowerLeg or HumanBodyBones.LeftFoot or HumanBodyBones.RightFoot;
            if (leg || pos[i].Y < belt) colors[i] = new Color32(150, 150, 165, 255);
            else if (pos[i].Y < belt + 0.05f) colors[i] = new Color32(90, 70, 50, 255);
        }
        mesh.colors32 = colors;
    }

    /// <summary>
    /// One part of the body: a tapered capsule from <see cref="From"/> (radius <see cref="FromRadius"/>) to
    /// <see cref="To"/> (radius <see cref="ToRadius"/>), metres in the rest pose; its section is scaled by
    /// <see cref="Width"/> across and <see cref="Depth"/> front to back, and a <see cref="MidWidth"/> above zero gives
    /// it a fuller middle of that radius (the chest).
    /// </summary>
    private readonly record struct Limb(Vector3 From, Vector3 To, float FromRadius, float ToRadius, float Width = 1f, float Depth = 1f, float MidWidth = 0f);

    /// <summary>
    /// Adds a limb weighted along its axis by the control points (axis parameter, bone): between two controls the
    /// weight moves linearly from one bone to the next.
    /// </summary>
    private static void Part(MeshBuilder b, Limb limb, int segments, (float t, HumanBodyBones bone)[] controls)
    {
        var (a, c, r0, r1, sx, sz, midWidth) = limb;
        var axis = c - a;
        float length = axis.Length();
        var dir = axis / length;
        var profile = LatheProfile.TaperedCapsule(r0, r1, length, Math.Max(3, segments / 3));
        if (midWidth > 0f)
        {
            // A fuller middle (the chest) than the straight taper gives.
            for (int i = 0; i < profile.Count; i++)
            {
                float t = Math.Clamp(profile[i].Y / length, 0f, 1f);
                float bulge = MathF.Sin(t * MathF.PI);
                float r = profile[i].X;
                float baseR = r0 + (r1 - r0) * t;
                if (r > baseR * 0.98f) profile[i] = new Vector2(r + (midWidth - baseR) * bulge * MathF.Min(1f, r / MathF.Max(baseR, 1e-4f)), profile[i].Y);
            }
        }
        var rot = Quaternion.FromToRotation(Vector3.UnitY, dir);
        var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a);
        int first = LatheProfile.Add(b, profile, segments, sx, sz, p => Weigh(controls, p.Y / length));
        b.Transform(first, m);
    }

    private static BoneWeight Weigh((float t, HumanBodyBones bone)[] controls, float t)
    {
        if (t <= controls[0].t) return BoneWeight.Single((int)controls[0].bone);
        for (int i = 0; i + 1 < controls.Length; i++)
        {
            var (t0, b0) = controls[i];
            var (t1, b1) = controls[i + 1];
            if (t > t1) continue;
            float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            if (b0 == b1 || k <= 0f) return BoneWeight.Single((int)b0);
            if (k >= 1f) return BoneWeight.Single((int)b1);
            // Heaviest first.
            return k < 0.5f
                ? new BoneWeight { boneIndex0 = (int)b0, weight0 = 1f - k, boneIndex1 = (int)b1, weight1 = k }
                : new BoneWeight { boneIndex0 = (int)b1, weight0 = k, boneIndex1 = (int)b0, weight1 = 1f - k };
        }
        return BoneWeight.Single((int)controls[^1].bone);
    }
}
