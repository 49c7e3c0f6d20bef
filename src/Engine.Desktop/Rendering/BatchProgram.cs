using Engine.Diagnostics;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The shader raylib's batch draws with inside the 3D pass (debug lines, blob shadows, particles): raylib's own
/// texture-times-colour, with the vignette applied as the surfaces apply it.
/// </summary>
internal sealed class BatchProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly VignetteUniforms? _vignette;

    public BatchProgram(GameLog log)
    {
        _shader = ShaderLoader.Load("particle", ShaderSources.BatchVertex, ShaderSources.BatchFragment, log, out bool ok);
        IsValid = ok;
        if (!IsValid) return;
        _vignette = new VignetteUniforms(_shader);
    }

    public bool IsValid { get; }

    /// <summary>Batch draws from here to <see cref="End"/> use this shader.</summary>
    public void Begin(in ScreenVignette vignette)
    {
        if (!IsValid) return;
        _vignette!.Set(vignette);
        Raylib.BeginShaderMode(_shader);
    }

    /// <summary>Draws what the batch holds and goes back to raylib's shader.</summary>
    public void End()
    {
        if (IsValid) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
