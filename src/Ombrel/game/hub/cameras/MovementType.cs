using Engine;
using Ombrel.Audio;

namespace Ombrel.CameraMovement;

/// <summary>
/// Base of the camera movements. A movement is a component of its own that stays disabled until its controller
/// enters it; while enabled, its per-frame step turns the camera. Exiting stops the motor sound and disables it.
/// </summary>
public abstract class MovementType : Behaviour
{
    /// <summary>Fraction of the remaining turn closed per second of game time.</summary>
    public float m_Speed = 0.1f;

    /// <summary>The camera's limits and head.</summary>
    public MoveCamera? m_MoveCamera;

    /// <summary>The camera's limits and head.</summary>
    public MoveCamera? MoveCamera => m_MoveCamera;

    /// <summary>Fraction of the remaining turn closed per second of game time.</summary>
    public float Speed
    {
        get => m_Speed;
        set => m_Speed = value;
    }

    /// <summary>Takes the camera and disables itself until entered.</summary>
    public virtual void Initialize(MoveCamera movecamera)
    {
        m_MoveCamera = movecamera;
        Enabled = false;
    }

    /// <summary>Stops the motor sound on the camera head and disables the movement.</summary>
    public virtual void Exit()
    {
        StopMotorSound();
        Enabled = false;
    }

    /// <summary>Enables the movement, so its per-frame step runs.</summary>
    public virtual void Enter() => Enabled = true;

    /// <summary>Stops "POS_Camera" on the camera head.</summary>
    protected void StopMotorSound()
    {
        if (m_MoveCamera != null && AudioController.Instance is { } audio)
            audio.StopSoundGroupOfTransform(m_MoveCamera!.Target, CameraMovementController.AUDIO_KEY);
    }
}
