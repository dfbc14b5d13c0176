using Raylib_cs;

namespace Snowline.Engine.Raylib;

/// <summary>
/// A static indexed mesh on the GPU with its own persistent instance buffer bound in the same
/// vertex array, so drawing n copies is one buffer update and one instanced draw, with nothing
/// made or freed per call. Indexed, because a shared corner is then shaded once rather than once
/// per triangle: with a software rasteriser the vertex work is much of a frame.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Instances one draw call takes; more are drawn in further calls.</summary>
    public const int Capacity = 2048;

    private const int GlFloat = 0x1406;
    private readonly uint _vao;
    private readonly uint _vertexBuffer;
    private readonly uint _instanceBuffer;
    private readonly uint _indexBuffer;

    /// <param name="triangles">A triangle list, interleaved position and normal.</param>
    public GpuMesh(float[] triangles)
    {
        var indices = MeshGeometry.Index(triangles, out var vertices);
        VertexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* v = vertices)
            _vertexBuffer = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        fixed (ushort* e = indices)
            _indexBuffer = Rlgl.LoadVertexBufferElement(e, indices.Length * sizeof(ushort), false);
        const int stride = MeshGeometry.FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(ShaderCode.PositionLocation, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(ShaderCode.PositionLocation);
        Rlgl.SetVertexAttribute(ShaderCode.NormalLocation, 3, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(ShaderCode.NormalLocation);

        _instanceBuffer = Rlgl.LoadVertexBuffer(null, Capacity * InstanceData.Stride, true);
        for (var k = 0; k < 4; k++)
        {
            var location = (uint)(ShaderCode.InstanceLocation + k);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, InstanceData.Stride, k * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Corners drawn per copy: three per triangle.</summary>
    public int VertexCount { get; }

    /// <summary>Draws the instances with the shader already enabled.</summary>
    public void Draw(InstanceData[] instances, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        fixed (InstanceData* data = instances)
        {
            for (var start = 0; start < count; start += Capacity)
            {
                var n = Math.Min(Capacity, count - start);
                Rlgl.UpdateVertexBuffer(_instanceBuffer, data + start, n * InstanceData.Stride, 0);
                Rlgl.DrawVertexArrayElementsInstanced(0, VertexCount, null, n);
            }
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexArray(_vao);
    }
}
