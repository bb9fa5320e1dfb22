using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The lit shader for meshes (assets/shaders/lit.*) and its uniforms, in two forms sharing the fragment stage: one
/// for single draws (icons) and one for instanced draws (the world's opaque shapes, see <see cref="InstancedDraws"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    internal static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, -1f, -0.35f));
    internal static readonly Vector3 SunColor = new(0.78f, 0.74f, 0.66f);
    internal static readonly Vector3 SkyAmbient = new(0.46f, 0.5f, 0.6f);
    internal static readonly Vector3 GroundAmbient = new(0.3f, 0.26f, 0.22f);

    static readonly string[] LightNames = { "lightDir", "lightColor", "ambientSky", "ambientGround", "viewPos" };

    readonly int emission, unlit, viewProjection;
    readonly int[] plainLights, instancedLights;
    float lastEmission = float.NaN;
    int lastUnlit = -1;

    public LitShader(string shaderDir)
    {
        string fragment = Path.Combine(shaderDir, "lit.fs");
        Shader = LoadShader(Path.Combine(shaderDir, "lit.vs"), fragment);
        Instanced = LoadShader(Path.Combine(shaderDir, "lit_instanced.vs"), fragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        IsLit = Shader.Id != 0 && Shader.Id != fallback && Instanced.Id != 0 && Instanced.Id != fallback;
        if (!IsLit) Log.Warning($"Lit shader not loaded from {shaderDir}; shapes are drawn flat.");
        emission = GetShaderLocation(Shader, "emission");
        unlit = GetShaderLocation(Shader, "unlit");
        viewProjection = GetShaderLocation(Instanced, "viewProjection");
        plainLights = Array.ConvertAll(LightNames, n => GetShaderLocation(Shader, n));
        instancedLights = Array.ConvertAll(LightNames, n => GetShaderLocation(Instanced, n));
        // Copies carry their own colour; the material colour of the shared fragment stage stays white.
        if (IsLit) SetShaderValue(Instanced, GetShaderLocation(Instanced, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
    }

    public Shader Shader { get; }
    public Shader Instanced { get; }
    /// <summary>False when the files failed to compile: raylib's default (flat) shader stands in and nothing is instanced.</summary>
    public bool IsLit { get; }

    /// <summary>Sun from the upper left behind the viewer, warm; ambient cool from the sky, warm from the ground.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        if (!IsLit) return;
        SetLights(Shader, plainLights, cameraPosition);
        SetLights(Instanced, instancedLights, cameraPosition);
        // Inside BeginMode3D: raylib's view and projection, multiplied as raylib multiplies them.
        SetShaderValueMatrix(Instanced, viewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
    }

    // In the order of LightNames.
    static void SetLights(Shader s, int[] at, Vector3 cameraPosition)
    {
        SetShaderValue(s, at[0], Sun, ShaderUniformDataType.Vec3);
        SetShaderValue(s, at[1], SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, at[2], SkyAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(s, at[3], GroundAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(s, at[4], cameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-draw switches of the single-draw form; uniforms are only sent when they change.</summary>
    public void SetSurface(bool isUnlit, float emissionAmount)
    {
        if (!IsLit) return;
        int u = isUnlit ? 1 : 0;
        if (u != lastUnlit)
        {
            lastUnlit = u;
            SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Int);
        }
        if (emissionAmount != lastEmission)
        {
            lastEmission = emissionAmount;
            SetShaderValue(Shader, emission, emissionAmount, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        if (!IsLit) return;
        UnloadShader(Shader);
        UnloadShader(Instanced);
    }
}
