using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera. While no enabled listener exists the game is silent.</summary>
public sealed class AudioListener : Behaviour
{
}
