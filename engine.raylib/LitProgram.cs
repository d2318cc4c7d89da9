using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// One compiled program of the lit material with its uniform locations, and the per-draw uniforms as last sent
/// (a program keeps its uniforms, and each upload is a driver call): most meshes in a row share them.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly RL.Shader shader;
    private readonly int locMvp, locModel, locNormal, locDiffuse, locEmission, locShading, locUv;
    private readonly int locLightDir, locLightColor, locAmbient, locView, locFogColor, locFogRange;

    private uint sentTexture;
    private Vector4 sentDiffuse, sentEmission, sentUv;
    private int sentShading;
    private bool sentValid;

    public LitProgram(string vertex, string fragment, string name)
    {
        shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {name} shader did not compile; see the log above.");
        locMvp = Location("mvp");
        locModel = Location("matModel");
        locNormal = Location("matNormal");
        locDiffuse = Location("colDiffuse");
        locEmission = Location("emission");
        locShading = Location("shading");
        locUv = Location("uvTransform");
        locLightDir = Location("lightDirection");
        locLightColor = Location("lightColor");
        locAmbient = Location("ambient");
        locView = Location("viewPosition");
        locFogColor = Location("fogColor");
        locFogRange = Location("fogRange");
    }

    private int Location(string uniform) => RL.Raylib.GetShaderLocation(shader, uniform);

    /// <summary>The frame's light, fog and eye; binds the program (and leaves it bound).</summary>
    public void SetFrame(in SceneLighting l, Vector3 eye)
    {
        SetVec3(locLightDir, l.direction);
        SetVec3(locLightColor, new Vector3(l.color.r, l.color.g, l.color.b));
        SetVec3(locAmbient, new Vector3(l.ambient.r, l.ambient.g, l.ambient.b));
        SetVec3(locView, eye);
        // Fog off is fog of no strength (alpha 0), so the shader needs no branch for it.
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, l.fog ? 1f : 0f);
        if (locFogColor >= 0) RL.Raylib.SetShaderValue(shader, locFogColor, fogColor, RL.ShaderUniformDataType.Vec4);
        if (locFogRange >= 0) RL.Raylib.SetShaderValue(shader, locFogRange, new Vector2(l.fogStart, l.fogEnd), RL.ShaderUniformDataType.Vec2);
        sentValid = false;
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }

    /// <summary>Makes this the program of the following draws; what was sent before may have been overwritten, so all is sent again.</summary>
    public void Bind()
    {
        RL.Rlgl.EnableShader(shader.Id);
        sentValid = false;
    }

    /// <summary>The draw's texture (on unit 0) and material uniforms, each sent only when it changed.</summary>
    public void SetMaterial(uint texture, Vector4 diffuse, Vector4 emission, int shading, Vector4 uv)
    {
        if (!sentValid || texture != sentTexture) RL.Rlgl.EnableTexture(texture);
        if (!sentValid || diffuse != sentDiffuse) RL.Rlgl.SetUniform(locDiffuse, &diffuse, (int)RL.ShaderUniformDataType.Vec4, 1);
        if (!sentValid || emission != sentEmission) RL.Rlgl.SetUniform(locEmission, &emission, (int)RL.ShaderUniformDataType.Vec4, 1);
        if (locShading >= 0 && (!sentValid || shading != sentShading)) RL.Rlgl.SetUniform(locShading, &shading, (int)RL.ShaderUniformDataType.Int, 1);
        if (locUv >= 0 && (!sentValid || uv != sentUv)) RL.Rlgl.SetUniform(locUv, &uv, (int)RL.ShaderUniformDataType.Vec4, 1);
        sentTexture = texture;
        sentDiffuse = diffuse;
        sentEmission = emission;
        sentShading = shading;
        sentUv = uv;
        sentValid = true;
    }

    /// <summary>
    /// The draw's matrices from the engine's (row vectors): the native library takes them for column vectors,
    /// hence the transposes; normals go through the inverse transpose of the model matrix, which for column vectors
    /// is the inverse of the engine's.
    /// </summary>
    public void SetMatrices(in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        RL.Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(world * viewProjection));
        RL.Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(world));
        if (locNormal >= 0) RL.Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
    }

    public void Dispose() => RL.Raylib.UnloadShader(shader);
}
