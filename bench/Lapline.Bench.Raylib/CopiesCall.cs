using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lapline.Bench.Raylib;

/// <summary>
/// Copies of one mesh, each with its own matrix, colour and shading, drawn in one instanced call through
/// <see cref="CopiesShader"/>. Its vertex array (the mesh's own buffers plus one buffer of the copies) is made once; each
/// frame the copies are uploaded again into that buffer, as a frame whose things move must, and drawn. No buffer is
/// made or deleted per frame.
/// </summary>
public sealed unsafe class CopiesCall : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // raylib's slot of the index buffer among a mesh's buffers.
    private const int IndexBufferSlot = 6;

    [StructLayout(LayoutKind.Sequential)]
    private struct Copy
    {
        // Column by column, as GL reads a mat4 attribute.
        public Matrix4x4 Columns;
        public Vector4 Color;
        public float Unlit;
    }

    private readonly Copy[] copies;
    private readonly uint vao;
    private readonly uint buffer;
    private readonly bool indexed;
    private readonly bool hasColors;
    private readonly int elements;
    private readonly int vertexColorLocation;

    /// <param name="shader">The shader the copies are drawn with, whose attribute locations the vertex array takes.</param>
    /// <param name="mesh">The mesh, uploaded by the game's renderer.</param>
    /// <param name="copies">Each copy's model matrix in raylib's order (as handed to raylib's draw calls), colour and shading.</param>
    public CopiesCall(CopiesShader shader, Mesh mesh, IReadOnlyList<(Matrix4x4 model, RColor color, bool unlit)> copies)
    {
        this.copies = new Copy[copies.Count];
        for (int i = 0; i < copies.Count; i++)
        {
            (Matrix4x4 model, RColor c, bool unlit) = copies[i];
            // raylib's matrix laid out in memory is row by row; GL's attribute wants it column by column.
            this.copies[i] = new Copy { Columns = Matrix4x4.Transpose(model), Color = new Vector4(c.R, c.G, c.B, c.A) / 255f, Unlit = unlit ? 1f : 0f };
        }
        Mesh = mesh;
        indexed = mesh.Indices != null && mesh.VboId[IndexBufferSlot] != 0;
        elements = indexed ? mesh.TriangleCount * 3 : mesh.VertexCount;
        hasColors = mesh.VboId[3] != 0;
        vertexColorLocation = shader.VertexColor;

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Attribute(mesh.VboId[0], shader.Position, 3, GlFloat, false, 0, 0, 0);
        Attribute(mesh.VboId[2], shader.Normal, 3, GlFloat, false, 0, 0, 0);
        if (hasColors)
        {
            Attribute(mesh.VboId[3], shader.VertexColor, 4, GlUnsignedByte, true, 0, 0, 0);
        }
        if (indexed)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[IndexBufferSlot]);
        }
        int stride = sizeof(Copy);
        fixed (Copy* p = this.copies)
        {
            buffer = Rlgl.LoadVertexBuffer(p, stride * this.copies.Length, true);
        }
        for (int column = 0; column < 4; column++)
        {
            Attribute(buffer, shader.Transform + column, 4, GlFloat, false, stride, column * 16, 1);
        }
        Attribute(buffer, shader.InstanceColor, 4, GlFloat, false, stride, 64, 1);
        Attribute(buffer, shader.InstanceUnlit, 1, GlFloat, false, stride, 80, 1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public Mesh Mesh { get; }

    public int Count => copies.Length;

    /// <summary>Uploads the copies and draws them; the caller has <see cref="CopiesShader"/> enabled with its matrix set.</summary>
    public void Draw()
    {
        Rlgl.EnableVertexArray(vao);
        fixed (Copy* p = copies)
        {
            Rlgl.UpdateVertexBuffer(buffer, p, sizeof(Copy) * copies.Length, 0);
        }
        if (!hasColors && vertexColorLocation >= 0)
        {
            // With no colour buffer the attribute reads its constant value, which other draws may have changed.
            Vector4 white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(vertexColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (indexed)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, elements, null, copies.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, elements, copies.Length);
        }
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint vbo, int location, int size, int type, bool normalized, int stride, int offset, int divisor)
    {
        if (location < 0)
        {
            return;
        }
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        if (divisor != 0)
        {
            Rlgl.SetVertexAttributeDivisor((uint)location, divisor);
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(buffer);
    }
}
