using System.Numerics;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Issues mesh draws straight to rlgl: one submission draws every eye of the current <see cref="EyeSetup"/>
/// (the eye is the instance index modulo the eye count), a single copy with its model matrix as a uniform
/// or many copies of one mesh with their matrices in a per-instance buffer. Counts what it submits.
/// </summary>
internal sealed unsafe class MeshSubmitter : IDisposable
{
    private const uint InstanceLocation = 12;
    private const uint ColorLocation = 3;
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;
    private static readonly Vector4 White = Vector4.One;
    private readonly FrameStats stats;
    private Matrix4x4[] staging = new Matrix4x4[1024];
    private uint instanceBuffer;
    private int cursor;
    private EyeSetup eyes = EyeSetup.Single(default);

    public MeshSubmitter(FrameStats stats) => this.stats = stats;

    /// <summary>The eyes the next submissions draw.</summary>
    public EyeSetup Eyes => eyes;

    /// <summary>Starts a frame: the instance buffer is written from its start again.</summary>
    public void BeginFrame() => cursor = 0;

    /// <summary>Sets the eyes for the following draws; each program then needs <see cref="ApplyEyes"/> before it draws.</summary>
    public void SetEyes(in EyeSetup setup) => eyes = setup;

    /// <summary>Hands the current eyes to a program.</summary>
    public void ApplyEyes(ShaderProgram p)
    {
        if (p.ViewProj < 0 && p.EyeFit < 0 && p.EyeCount < 0) return;
        var fits = stackalloc Vector2[2] { eyes.Fit0, eyes.Fit1 };
        Rlgl.EnableShader(p.Shader.Id);
        if (p.ViewProj >= 0) Rlgl.SetUniformMatrix(p.ViewProj, eyes.ViewProj0);
        if (p.ViewProj1 >= 0) Rlgl.SetUniformMatrix(p.ViewProj1, eyes.ViewProj1);
        if (p.EyeFit >= 0) Rlgl.SetUniform(p.EyeFit, fits, (int)ShaderUniformDataType.Vec2, 2);
        var count = eyes.Count;
        if (p.EyeCount >= 0) Rlgl.SetUniform(p.EyeCount, &count, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>One copy of a mesh (or the index range <paramref name="firstIndex"/>.. of it) at a model matrix (Raylib layout).</summary>
    public void Draw(ShaderProgram program, in Raylib_cs.Mesh mesh, in Matrix4x4 model, int firstIndex = 0, int indexCount = -1)
    {
        if (indexCount < 0) indexCount = mesh.TriangleCount * 3;
        if (indexCount <= 0) return;
        Rlgl.EnableShader(program.Shader.Id);
        if (program.Model >= 0) Rlgl.SetUniformMatrix(program.Model, model);
        if (program.NormalMatrix >= 0)
        {
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(program.NormalMatrix, Matrix4x4.Transpose(inverse));
        }
        Bind(mesh);
        Rlgl.DrawVertexArrayElementsInstanced(firstIndex, indexCount, null, eyes.Count);
        Rlgl.DisableVertexArray();
        Count(indexCount, 1);
    }

    /// <summary>Many copies of a mesh in one submission, with a program taking per-instance matrices.</summary>
    public void DrawInstanced(ShaderProgram instanced, in Raylib_cs.Mesh mesh, ReadOnlySpan<Matrix4x4> models)
    {
        var indexCount = mesh.TriangleCount * 3;
        if (models.Length == 0 || indexCount <= 0) return;
        var start = Reserve(models.Length);
        // The buffer holds column-major matrices: the columns of a Raylib-layout matrix are its transpose's rows.
        for (var i = 0; i < models.Length; i++) staging[start + i] = Matrix4x4.Transpose(models[i]);
        fixed (Matrix4x4* p = &staging[start]) Rlgl.UpdateVertexBuffer(instanceBuffer, p, models.Length * MatrixBytes, start * MatrixBytes);
        Rlgl.EnableShader(instanced.Shader.Id);
        Bind(mesh);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + c);
            Rlgl.SetVertexAttribute(InstanceLocation + c, 4, GlFloat, false, MatrixBytes, start * MatrixBytes + (int)c * 16);
            // Every eye draws the same copy, so the matrix moves on once per eye count.
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + c, eyes.Count);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, models.Length * eyes.Count);
        for (uint c = 0; c < 4; c++) Rlgl.DisableVertexAttribute(InstanceLocation + c);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Count(indexCount, models.Length);
        stats.Instances += models.Length;
    }

    private void Count(int indexCount, int copies)
    {
        stats.DrawCalls++;
        stats.EyeDraws += eyes.Count;
        stats.Triangles += (long)indexCount / 3 * copies * eyes.Count;
    }

    private static void Bind(in Raylib_cs.Mesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        // A mesh without colours reads the constant attribute, which other draws may have changed.
        if (mesh.VboId[ColorLocation] == 0)
        {
            var white = White;
            Rlgl.SetVertexAttributeDefault((int)ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    private int Reserve(int count)
    {
        if (instanceBuffer == 0 || cursor + count > staging.Length)
        {
            var size = staging.Length;
            while (size < cursor + count) size *= 2;
            if (size != staging.Length) staging = new Matrix4x4[size];
            // Earlier draws of this frame are already submitted; the new buffer starts empty.
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, size * MatrixBytes, true);
            cursor = 0;
        }
        var at = cursor;
        cursor += count;
        return at;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
    }
}
