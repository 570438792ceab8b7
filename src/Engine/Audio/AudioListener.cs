namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the player's camera: 3D sources are attenuated by their
/// distance to it and panned by their direction in its frame (+X right, +Z forward). When several are
/// enabled, the one enabled first is used.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc/>
    protected internal override void OnEnable() => AudioSystem.For(GameObject.Host).AddListener(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => AudioSystem.For(GameObject.Host).RemoveListener(this);
}
