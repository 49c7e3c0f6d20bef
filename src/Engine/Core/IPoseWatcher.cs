namespace Engine.Core;

/// <summary>Told when a transform's world pose goes stale (its <see cref="Transform.Version"/> moves on).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
