/*
 * Builds a GLSL program from a vertex and a fragment source under a shared prefix of defines, and
 * looks up its uniform locations once, in the constructor. The Set overloads and Enable then work
 * from those stored locations and skip a uniform the program lacks, so callers can treat lit and
 * depth variants alike. If the build fails, raylib's default shader stands in and Valid is false.
 */
using Engine.Maths;
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A compiled surface or depth shader with the uniform locations the renderer sets.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    public SurfaceShader(string vertex, string fragment, bool instanced, string extraDefines = "")
    {
        // GLSL wants the version line first and extension lines ahead of any declarations, so the
        // prefix goes before each source. Both stages get the same defines because their
        // interfaces must match: VERTEX_SHADOW adds fragShadow as an output of one and an input of
        // the other.
        string defines = ShaderSources.VERSION + (instanced ? ShaderSources.INSTANCED : "") + extraDefines;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(defines + vertex, defines + fragment);
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // A shader that failed to build may come back with no program and no locations, which the draw calls read.
        Shader = Valid ? shader : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Loc reads Shader, so the lookups must follow its assignment. A name the linked program
        // does not use gives -1: the depth sources keep only mvp.
        LightVP = Loc("lightVP");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        Emission = Loc("emission");
        Unlit = Loc("unlit");
        ReceiveShadows = Loc("receiveShadows");
        ShadowsOn = Loc("shadowsOn");
        ShadowMap = Loc("shadowMap");
        ShadowTexel = Loc("shadowTexel");
        Mvp = Loc("mvp");
        ColDiffuse = Loc("colDiffuse");
        Texture0 = Loc("texture0");
    }

    public Shader Shader { get; }

    /// <summary>False when compiling failed and raylib fell back to its default shader.</summary>
    public bool Valid { get; }

    /// <summary>
    /// A field because Material is a struct: a property would hand out a copy, and writes to its
    /// members would not reach this one.
    /// </summary>
    public Material Material;

    public int LightVP { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int Emission { get; }

    public int Unlit { get; }

    public int ReceiveShadows { get; }

    public int ShadowsOn { get; }

    public int ShadowMap { get; }

    public int ShadowTexel { get; }

    public int Mvp { get; }

    public int ColDiffuse { get; }

    public int Texture0 { get; }

    /// <summary>Makes this the shader of the next raw draw calls, with its view-projection and base texture bound.</summary>
    public void Enable(in Matrix4x4 viewProjection, uint texture)
    {
        // The raw uniform calls below act on the bound program, so it is bound first. Mvp gets no
        // model matrix here, which suits the instanced and merged variants, whose vertex code
        // works out world positions itself.
        Rlgl.EnableShader(Shader.Id);
        if (Mvp >= 0) Rlgl.SetUniformMatrix(Mvp, viewProjection);
        if (Texture0 < 0) return;
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        // A sampler uniform takes the texture unit's index, here 0, not the texture's id.
        Rlgl.SetUniform(Texture0, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(int loc, int value)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
    }

    public void Set(int loc, float value)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 value)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 value)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, Matrix4x4 value)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValueMatrix(Shader, loc, value);
    }

    public void Dispose()
    {
        // After a failed build Shader holds raylib's own default program, which is not this
        // object's to unload.
        if (Valid) Raylib_cs.Raylib.UnloadShader(Shader);
    }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
}
