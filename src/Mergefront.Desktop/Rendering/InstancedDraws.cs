using Raylib_cs;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Draws an <see cref="InstanceList"/>: the frame's copies go up in one buffer, then each group of a pass is one
/// instanced draw of its mesh with the instanced lit shader, the copies' data read from attributes 8 to 15.
/// </summary>
internal sealed unsafe class InstancedDraws : IDisposable
{
    /// <summary>The attribute locations the instanced shader declares (assets/shaders/lit_instanced.vs).</summary>
    const uint FirstAttribute = 8, Attributes = 8;
    const int Stride = InstanceList.FloatsPerInstance * sizeof(float);
    const int GlFloat = 0x1406;

    uint buffer;
    int capacity;

    /// <summary>Sends the packed copies; call once a frame after <see cref="InstanceList.Pack"/>, before drawing a pass.</summary>
    public void Upload(InstanceList list)
    {
        int bytes = list.InstanceCount * Stride;
        if (bytes == 0) return;
        fixed (float* data = list.Packed)
        {
            if (bytes > capacity)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                capacity = Math.Max(bytes, capacity * 2);
                buffer = Rlgl.LoadVertexBuffer(null, capacity, true);
            }
            Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
        }
    }

    /// <summary>Draws the groups of <paramref name="pass"/> (inside BeginMode3D, with the frame's uniforms set).</summary>
    public void Draw(InstanceList list, int pass, LitShader shader)
    {
        if (list.InstanceCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Instanced.Id);
        // Meshes without colours read the generic value: white, so the copy's own colour shows.
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(3, white, (int)ShaderAttributeDataType.Vec4, 4);
        var groups = list.DrawOrder;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Pass != pass || g.Count == 0) continue;
            var mesh = g.Mesh;
            if (!Rlgl.EnableVertexArray(mesh.Vao)) continue;
            Rlgl.EnableVertexBuffer(buffer);
            for (uint a = 0; a < Attributes; a++)
            {
                Rlgl.EnableVertexAttribute(FirstAttribute + a);
                Rlgl.SetVertexAttribute(FirstAttribute + a, 4, GlFloat, false, Stride, g.First * Stride + (int)a * 16);
                Rlgl.SetVertexAttributeDivisor(FirstAttribute + a, 1);
            }
            if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Elements, null, g.Count);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.Elements, g.Count);
            // Leave the mesh's own vertex layout as it was for the plain draws (icons) that share it.
            for (uint a = 0; a < Attributes; a++) Rlgl.DisableVertexAttribute(FirstAttribute + a);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public static InstancedMesh Of(in Mesh mesh) =>
        mesh.Indices != null ? new(mesh.VaoId, mesh.TriangleCount * 3, true) : new(mesh.VaoId, mesh.VertexCount, false);

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
