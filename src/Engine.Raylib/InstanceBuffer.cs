using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws many copies of one uploaded mesh in one call: the model matrices go to a vertex buffer kept from frame to
/// frame and feed the shader's per-instance attribute at <see cref="ShaderSources.INSTANCE_LOCATION"/>.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int RL_FLOAT = 0x1406;
    private uint _vbo;
    private int _capacity;

    /// <summary>Draws <paramref name="count"/> instances; <paramref name="viewProjection"/> is view times projection, as the back end multiplies.</summary>
    public void Draw(Raylib_cs.Mesh mesh, SurfaceShader shader, ReadOnlySpan<Matrix4x4> transforms, Matrix4x4 viewProjection, uint texture)
    {
        int count = transforms.Length;
        if (count == 0) return;
        shader.Enable(viewProjection, texture);

        fixed (Matrix4x4* data = transforms)
        {
            int bytes = count * sizeof(Matrix4x4);
            if (count > _capacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _capacity = Math.Max(count, _capacity * 2);
                _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
            }

            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_vbo);
            Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
            for (uint i = 0; i < 4; i++)
            {
                uint loc = (uint)ShaderSources.INSTANCE_LOCATION + i;
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 4, RL_FLOAT, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
        }

        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        // The vertex array remembers enabled attributes: switch the instance ones off again for plain draws of this mesh.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)ShaderSources.INSTANCE_LOCATION + i);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _capacity = 0;
    }
}
