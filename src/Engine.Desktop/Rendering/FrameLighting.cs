using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The lit surfaces' per-frame values, in raylib's (mirrored) space: the direction towards the sun, its colour, the
/// ambient light, the camera's position, the fog's colour and (mode, start, end, density). The three-component values
/// ride in the first components of a <see cref="Vector4"/>, so they compare and send alike.
/// </summary>
internal readonly record struct FrameLighting(Vector4 LightDir, Vector4 LightColor, Vector4 Ambient, Vector4 ViewPos, Vector4 FogColor, Vector4 FogParams);
