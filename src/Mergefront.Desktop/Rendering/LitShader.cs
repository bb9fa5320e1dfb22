using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>The lit shader for meshes (assets/shaders/lit.*) and its uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    readonly int lightDir, lightColor, ambientSky, ambientGround, viewPos, emission, unlit;
    float lastEmission = float.NaN;
    int lastUnlit = -1;

    public LitShader(string shaderDir)
    {
        Shader = LoadShader(Path.Combine(shaderDir, "lit.vs"), Path.Combine(shaderDir, "lit.fs"));
        IsLit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit) Log.Warning($"Lit shader not loaded from {shaderDir}; shapes are drawn flat.");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        viewPos = GetShaderLocation(Shader, "viewPos");
        emission = GetShaderLocation(Shader, "emission");
        unlit = GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }
    /// <summary>False when the files failed to compile: raylib's default (flat) shader stands in.</summary>
    public bool IsLit { get; }

    /// <summary>Sun from the upper left behind the viewer, warm; ambient cool from the sky, warm from the ground.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        if (!IsLit) return;
        SetShaderValue(Shader, lightDir, Vector3.Normalize(new Vector3(0.45f, -1f, -0.35f)), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, new Vector3(0.78f, 0.74f, 0.66f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, new Vector3(0.46f, 0.5f, 0.6f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, new Vector3(0.3f, 0.26f, 0.22f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-draw switches; uniforms are only sent when they change.</summary>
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
        if (IsLit) UnloadShader(Shader);
    }
}
