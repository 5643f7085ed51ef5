using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The lit shader's per-frame light and shadow uniforms, set straight through raylib for the raw draws.</summary>
public static unsafe class RawLitUniforms
{
    /// <summary>The texture slot the shadow map is bound to while the lit pass draws.</summary>
    public const int SHADOW_SLOT = 10;

    public static void Set(Material material, Vector3 sunDir, Vector3 lightColour, Vector3 ambient, Matrix4x4 lightVP, uint depthTexture)
    {
        var s = material.Shader;
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightColor"), lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "shadowsOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "shadowTexel"), 1f / Engine.Raylib.RaylibRenderer.SHADOW_MAP_SIZE, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(s, Raylib.GetShaderLocation(s, "lightVP"), lightVP);
        Rlgl.EnableShader(s.Id);
        Rlgl.ActiveTextureSlot(SHADOW_SLOT);
        Rlgl.EnableTexture(depthTexture);
        int slot = SHADOW_SLOT;
        Rlgl.SetUniform(Raylib.GetShaderLocation(s, "shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }
}
