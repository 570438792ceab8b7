using System.Numerics;

namespace Engine.Animation;

/// <summary>One state of an animator layer: how long its motion lasts, whether it loops, and what it animates.</summary>
[Serializable]
public sealed class AnimatorStateDefinition
{
    /// <summary>The state's short name.</summary>
    public string m_Name = string.Empty;

    /// <summary>Length of one play of the state, in seconds.</summary>
    public float m_Length = 1f;

    /// <summary>Whether it starts over at its end (a normalized time past 1 counts the loops).</summary>
    public bool m_Loop;

    /// <summary>Playback speed multiplier.</summary>
    public float m_Speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="m_Speed"/> while the state plays; empty for none.</summary>
    public string m_SpeedParameter = string.Empty;

    /// <summary>A float parameter whose value places the state's curves instead of the played time (a pose
    /// picked by a parameter, such as a head turn from -1 to 1 keyed on that range); empty for none.</summary>
    public string m_TimeParameter = string.Empty;

    /// <summary>How fast the state carries its object, in metres per second along the object's own axes at
    /// speed 1 (a walk: about [0, 0, 1.3]). The animator reports it as root motion.</summary>
    public Vector3 m_RootVelocity;

    /// <summary>How fast the state turns its object about its up axis, degrees per second at speed 1.</summary>
    public float m_RootTurnSpeed;

    /// <summary>The fields the state drives.</summary>
    public List<AnimatedProperty> m_Properties = new();

    /// <summary>Scripts called on enter, every frame and on exit.</summary>
    public List<StateMachineBehaviour> m_Behaviours = new();

    /// <summary>The identifier of <see cref="m_Name"/>.</summary>
    public int ShortNameHash => StringId.StringToId(m_Name);
}
