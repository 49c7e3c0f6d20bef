using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Compiles one of our shaders. A driver that refuses it gets raylib's plain shader back from raylib, which draws but
/// lacks our uniforms; <paramref name="ok"/> says which, and the refusal is logged once with the shader's name.
/// </summary>
internal static class ShaderLoader
{
    public static Shader Load(string name, string vertex, string fragment, GameLog log, out bool ok)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        ok = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok) log.Warning($"The {name} shader did not compile on this graphics driver; drawing with raylib's plain shader instead.");
        return shader;
    }
}
