using Engine;
using Engine.Animation;

/// <summary>
/// A state script that gives the animator's float parameter "SpeedState" a new random value in
/// [<see cref="m_SpeedMin"/>, <see cref="m_SpeedMax"/>] at each completed loop of its state (not during the
/// first), so a looping motion varies its pace from loop to loop.
/// </summary>
/// <remarks>The script is an asset shared by every animator that plays its state, and so is its loop
/// count: give each actor that needs its own pace its own copy.</remarks>
public class RamdomSpeedState : StateMachineBehaviour
{
    /// <summary>Slowest pace.</summary>
    public float m_SpeedMin = 0.8f;

    /// <summary>Fastest pace.</summary>
    public float m_SpeedMax = 1f;

    /// <summary>The loop last counted.</summary>
    public float m_CurrentLoop;

    private Random? m_Random;

    /// <inheritdoc/>
    public override void OnStateEnter(GameObject animatorObject, int layerIndex) => m_CurrentLoop = 0f;

    /// <inheritdoc/>
    public override void OnStateUpdate(GameObject animatorObject, int layerIndex)
    {
        var animator = animatorObject.GetComponent<Animator>();
        if (animator is null)
            return;
        float time = animator.GetCurrentAnimatorStateInfo(layerIndex).NormalizedTime;
        if (time - m_CurrentLoop <= 1f)
            return;
        m_CurrentLoop = MathF.Floor(time);
        m_Random ??= new Random(StringId.StringToId(Name));
        animator.SetFloat("SpeedState", m_SpeedMin + (float)m_Random.NextDouble() * (m_SpeedMax - m_SpeedMin));
    }
}
