using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Models;

/// <summary>Meshes of the game's props, built from the engine's mesh builders.</summary>
public static class PropMeshes
{
    /// <summary>Submeshes of <see cref="Sword"/>.</summary>
    public const int SwordBlade = 0, SwordGuard = 1, SwordGrip = 2;

    /// <summary>
    /// A sword standing on its pommel at the origin, blade up along +y: submesh 0 the blade (a diamond section
    /// with a pointed tip), 1 the guard, 2 the grip with its pommel. Total length <paramref name="length"/>.
    /// </summary>
    public static Mesh Sword(float length = 1.1f, string name = "Sword")
    {
        var b = new MeshBuilder();
        float gripLen = length * 0.2f, guardY = gripLen, bladeStart = guardY + 0.03f, tipY = length, shoulder = length - length * 0.1f;
        float w = length * 0.035f, t = length * 0.009f;
        b.submesh = SwordBlade;
        // Diamond section: edges at ±x, flats at ±z; the tip closes the blade.
        var low = new[] { new Vector3(w, bladeStart, 0), new Vector3(0, bladeStart, t), new Vector3(-w, bladeStart, 0), new Vector3(0, bladeStart, -t) };
        var high = new[] { new Vector3(w, shoulder, 0), new Vector3(0, shoulder, t), new Vector3(-w, shoulder, 0), new Vector3(0, shoulder, -t) };
        var tip = new Vector3(0, tipY, 0);
        var axisMid = new Vector3(0, (bladeStart + tipY) * 0.5f, 0);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Flat(b, low[i], low[j], high[j], new Vector3(0, (bladeStart + shoulder) * 0.5f, 0));
            Flat(b, low[i], high[j], high[i], new Vector3(0, (bladeStart + shoulder) * 0.5f, 0));
            Flat(b, high[i], high[j], tip, new Vector3(0, shoulder, 0));
        }
        Flat(b, low[0], low[1], low[2], axisMid);
        Flat(b, low[0], low[2], low[3], axisMid);
        b.submesh = SwordGuard;
        ProceduralMeshes.AddBox(b, new Vector3(0, guardY + 0.015f, 0), new Vector3(length * 0.22f, 0.03f, length * 0.045f), Quaternion.Identity);
        b.submesh = SwordGrip;
        int first = ProceduralMeshes.AddCylinder(b, 0.016f, 0.018f, gripLen, 10);
        b.Transform(first, Matrix4x4.CreateTranslation(0, gripLen * 0.5f, 0));
        int pommel = b.vertexCount;
        var profile = new List<Vector2>();
        for (int i = 0; i <= 6; i++) { float a = i / 6f * MathF.PI; profile.Add(new Vector2(0.03f * MathF.Sin(a), 0.03f * MathF.Cos(a))); }
        profile[0] = new Vector2(0, 0.03f); profile[^1] = new Vector2(0, -0.03f);
        LatheProfile.Add(b, profile, 10);
        b.Transform(pommel, Matrix4x4.CreateTranslation(0, -0.01f, 0));
        return b.ToMesh(name);
    }

    private static void Flat(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 inside) =>
        b.AddFlatTriangle(p, q, r, (p + q + r) / 3f - inside, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));

    /// <summary>Submeshes of <see cref="Gate"/>.</summary>
    public const int GatePosts = 0, GateBanner = 1;

    /// <summary>
    /// A gate spanning <paramref name="width"/> along x on the ground (y = 0): two posts (submesh 0) and a
    /// banner across their tops (submesh 1, texture across its front).
    /// </summary>
    public static Mesh Gate(float width = 6f, float height = 3f, string name = "Gate")
    {
        var b = new MeshBuilder();
        float post = 0.25f;
        b.submesh = GatePosts;
        ProceduralMeshes.AddBox(b, new Vector3(-width * 0.5f, height * 0.5f, 0), new Vector3(post, height, post), Quaternion.Identity);
        ProceduralMeshes.AddBox(b, new Vector3(width * 0.5f, height * 0.5f, 0), new Vector3(post, height, post), Quaternion.Identity);
        b.submesh = GateBanner;
        ProceduralMeshes.AddBox(b, new Vector3(0, height - 0.35f, 0), new Vector3(width + post, 0.7f, 0.12f), Quaternion.Identity, new Vector2(0.7f, 0.7f));
        return b.ToMesh(name);
    }

    /// <summary>A line strip flat on the ground across x, <paramref name="width"/> long, for start and finish lines.</summary>
    public static Mesh GroundStrip(float width = 6f, float depth = 0.6f, string name = "Strip") =>
        ProceduralMeshes.Box(new Vector3(width, 0.04f, depth), new Vector2(depth * 0.5f, depth * 0.5f), name);

    /// <summary>A door frame on the ground: two jambs and a lintel around an opening of width × height (the leaf is separate).</summary>
    public static Mesh DoorFrame(float width = 1.6f, float height = 2.6f, float thickness = 0.3f, string name = "Door Frame")
    {
        var b = new MeshBuilder();
        float j = 0.25f;
        ProceduralMeshes.AddBox(b, new Vector3(-(width + j) * 0.5f, height * 0.5f, 0), new Vector3(j, height, thickness), Quaternion.Identity);
        ProceduralMeshes.AddBox(b, new Vector3((width + j) * 0.5f, height * 0.5f, 0), new Vector3(j, height, thickness), Quaternion.Identity);
        // The lintel overhangs the jambs a little, so no edge of it lies on a jamb's edge.
        ProceduralMeshes.AddBox(b, new Vector3(0, height + j * 0.5f, 0), new Vector3(width + 2 * j + 0.06f, j, thickness + 0.04f), Quaternion.Identity);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A door leaf hinged at its left edge: the origin is the bottom of the hinge line, the leaf extends along +x,
    /// so turning its object about y swings it open. Planks as texture coordinates along x.
    /// </summary>
    public static Mesh DoorLeaf(float width = 1.6f, float height = 2.6f, float thickness = 0.12f, string name = "Door")
    {
        var b = new MeshBuilder();
        ProceduralMeshes.AddBox(b, new Vector3(width * 0.5f, height * 0.5f, 0), new Vector3(width, height, thickness), Quaternion.Identity);
        return b.ToMesh(name);
    }

    /// <summary>One bar of a cross marker: a flat box along x turned by <paramref name="angleDegrees"/> about y.</summary>
    public static Mesh CrossBar(float length = 1.2f, float width = 0.25f, float thickness = 0.05f, float angleDegrees = 45f, string name = "Cross Bar")
    {
        var b = new MeshBuilder();
        ProceduralMeshes.AddBox(b, new Vector3(0, thickness * 0.5f, 0), new Vector3(length, thickness, width),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleDegrees * MathF.PI / 180f));
        return b.ToMesh(name);
    }
}
