using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Audio;

#pragma warning disable CA1050 // Authored in the global namespace.

/// <summary>A state behaviour of an animator: entering its state plays a sound group at the first mesh renderer
/// under the animator's object (at the animator's object when it has none).</summary>
[Serializable]
public class PlaySoundAnimatorOnCreditsEnterState : StateMachineBehaviour
{
    /// <summary>The sound group.</summary>
    public string m_AudioKey = string.Empty;

    /// <summary>Plays the sound.</summary>
    public override void OnStateEnter(GameObject animatorObject, int layerIndex)
    {
        if (m_AudioKey.Length == 0 || AudioController.Instance is not { } audio)
            return;
        var renderer = animatorObject.GetComponentInChildren<MeshRenderer>();
        audio.PlaySound3DAtTransform(m_AudioKey, renderer is not null ? renderer.Transform : animatorObject.Transform);
    }
}
