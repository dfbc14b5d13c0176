/*
 * Holds one compiled shader together with the locations of its uniforms, which the constructor
 * looks up once so that the setters need no search by name. Use has to come before the setters,
 * since they write to whichever program is enabled at that moment. Load can also be called alone
 * for a bare Shader, which its caller then has to unload, while an instance unloads its own in
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Snowline.Engine.Raylib;

/// <summary>A compiled program with the uniforms the scene passes; unused uniforms have location -1 and are skipped.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _cameraPosition;

    /// <summary>Compiles a program (raylib's own vertex program when vertex is null); a failure throws, naming it.</summary>
    public static Shader Load(string? vertex, string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default program rather than failing.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} did not compile.");
        return shader;
    }

    public ShaderProgram(string vertex, string fragment)
    {
        _shader = Load(vertex, fragment, "scene shader");
        // The strings have to match the uniform names in the shader source; a name the program
        // lacks gives -1, and its setter then skips the upload.
        _viewProjection = Raylib_cs.Raylib.GetShaderLocation(_shader, "viewProjection");
        _lightDirection = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambientColor");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogRange");
        _cameraPosition = Raylib_cs.Raylib.GetShaderLocation(_shader, "cameraPosition");
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Sets the view-projection given in the engine's row-vector convention.</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection)
    {
        // Transposing moves the translation from the bottom row to the last column, where raylib's
        // column-vector matrices keep it.
        if (_viewProjection >= 0) Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetVec3(_lightDirection, direction);
        SetVec3(_lightColor, color);
        SetVec3(_ambientColor, ambient);
    }

    public void SetFog(Vector3 color, float start, float end, Vector3 cameraPosition)
    {
        SetVec3(_fogColor, color);
        SetVec3(_cameraPosition, cameraPosition);
        if (_fogRange < 0) return;
        // Keeps the end from falling below the start: 10 and 5 become 10 and 10.001.
        var range = new Vector2(start, Math.Max(end, start + 1e-3f));
        Rlgl.SetUniform(_fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);

    private static void SetVec3(int location, Vector3 value)
    {
        // The value is a parameter on the stack, so its address can be taken without pinning.
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }
}
