namespace Engine;

/// <summary>Told by a <see cref="Transform"/> when its world pose may have changed (it, an ancestor or the
/// hierarchy moved), so a cache built from that pose (collider bounds) can be refreshed when next needed.</summary>
internal interface ITransformWatcher
{
    /// <summary>The watched transform's world pose may have changed. Must not read or write transforms.</summary>
    void OnTransformChanged();
}
