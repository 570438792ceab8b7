using Engine;

namespace Ombrel.Audio;

/// <summary>Footsteps of a character: while its navigation reports it moving, <see cref="m_OnMoveAudioKey"/> plays
/// following it; when it stops, the footsteps stop. A repeated report of the same state changes nothing.</summary>
public class NPCsAudioConfiguration : Behaviour
{
    /// <summary>The navigation controller (looked up on the same object when enabled): any component that reports
    /// its movement (<see cref="IMovementSoundSource"/>).</summary>
    public Behaviour? m_NavmeshAgentController;

    /// <summary>The footsteps' sound group (a loop).</summary>
    public string m_OnMoveAudioKey = string.Empty;

    /// <summary>Whether the footsteps play.</summary>
    [NonSerialized]
    public bool m_IsMoving;

    [NonSerialized] private Action<bool>? m_OnMoving;
    [NonSerialized] private IMovementSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the movement.</summary>
    protected override void OnEnable()
    {
        var source = GetComponent<IMovementSoundSource>() ?? m_NavmeshAgentController as IMovementSoundSource;
        if (source is null)
            return;
        m_OnMoving ??= OnMoving;
        m_Subscribed = source;
        source.IsMoving += m_OnMoving;
    }

    /// <summary>Disabled step: stops listening and the footsteps.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.IsMoving -= m_OnMoving;
        m_Subscribed = null;
        if (m_IsMoving)
            ConfigurationSound.Stop(m_OnMoveAudioKey, Transform);
        m_IsMoving = false;
    }

    /// <summary>Starts or stops the footsteps when the moving state changes.</summary>
    public void OnMoving(bool moving)
    {
        if (moving == m_IsMoving)
            return;
        if (moving)
        {
            if (m_OnMoveAudioKey.Length > 0)
                AudioController.Instance?.PlaySound3DFollowTransform(m_OnMoveAudioKey, Transform);
        }
        else
        {
            ConfigurationSound.Stop(m_OnMoveAudioKey, Transform);
        }
        m_IsMoving = moving;
    }
}
