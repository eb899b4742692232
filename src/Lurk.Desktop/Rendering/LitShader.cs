/*
 * Compiles a vertex and a fragment program, looks up the uniforms by name once, and then feeds
 * them by location. SetLighting writes its six vectors on every call, while SetSurface uploads
 * only what differs from the values it last sent. Colour takes another route: SetColor stores it
 * in the material's albedo map, and raylib passes it on when a mesh is drawn with that material. A
 * window with its GL context must exist before construction.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Lurk.Engine.Color;

namespace Lurk.Desktop;

/// <summary>One of our programs with a raylib material around it and the locations of its own uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// A location is -1 when the program has no such active uniform; setting it then does nothing.
    /// </summary>
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _fillDirection;
    private readonly int _fillColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    /// <summary>
    /// Starts outside the 0 that black gives, so the constructor's SetSurface call uploads both
    /// values instead of skipping them.
    /// </summary>
    private Vector3 _lastEmission = new(-1f);
    private float _lastUnlit = -1f;

    public unsafe LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
        {
            // raylib feeds per-instance matrices to the attribute at the model-matrix location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _fillDirection = Raylib.GetShaderLocation(Shader, "fillDirection");
        _fillColor = Raylib.GetShaderLocation(Shader, "fillColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        SetSurface(EColor.Black, false);
    }

    public Shader Shader;

    /// <summary>
    /// Holds a copy of the Shader struct, naming the same GPU program and sharing its Locs array.
    /// </summary>
    public Material Material;

    public void SetLighting(Vector3 sunDirection, Vector3 sunColor, Vector3 fillDirection, Vector3 fillColor, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fillDirection, fillDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fillColor, fillColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyColor, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundColor, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Emission's alpha is dropped. Writing these two uniforms elsewhere would leave the remembered
    /// values stale and cause needed uploads to be skipped.
    /// </summary>
    public void SetSurface(EColor emission, bool unlit)
    {
        var e = new Vector3(emission.r, emission.g, emission.b);
        float u = unlit ? 1f : 0f;
        if (e != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
            _lastEmission = e;
        }
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            _lastUnlit = u;
        }
    }

    /// <summary>
    /// Maps is a pointer, so this changes the material in place and lasts until the next call.
    /// </summary>
    public unsafe void SetColor(EColor c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(c);

    /// <summary>
    /// Material refers to the same program, so neither can be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
