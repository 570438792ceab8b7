using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Waits until one object looks at another (the dot product of its forward and the direction to the other above a
/// threshold), optionally for a time or with a clear line of sight to an object of a given tag, and sends an event;
/// or sends another as soon as it is not looking.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class IsTransformLooking : ScriptAction
{
    /// <summary>The object that looks; the owner when empty.</summary>
    public FsmGameObject m_Looker = new();

    /// <summary>The object looked at; the owner when empty.</summary>
    public FsmGameObject m_LookedObject = new();

    /// <summary>Threshold on the dot product (not degrees).</summary>
    public FsmFloat m_Angle = new();

    /// <summary>Sent when looking.</summary>
    public FsmEvent m_IsLookingEvent = new();

    /// <summary>Send <see cref="m_IsntLookingEvent"/> on a frame that is not looking.</summary>
    public FsmBool m_NotLookTest = new();

    /// <summary>Sent when not looking (with <see cref="m_NotLookTest"/>).</summary>
    public FsmEvent m_IsntLookingEvent = new();

    /// <summary>Also require a ray to reach an object with <see cref="m_ValidTag"/>.</summary>
    public FsmBool m_RaycastTest = new();

    /// <summary>The tag the ray must hit.</summary>
    public string m_ValidTag = string.Empty;

    /// <summary>Seconds of looking needed (0 or less: at once).</summary>
    public FsmFloat m_LookingTimeTest = new();

    /// <summary>Sent once the looking time is reached.</summary>
    public FsmEvent m_LookingTimeEvent = new();

    /// <summary>Layers the ray passes through.</summary>
    public string[] m_ExcludedLayers = [];

    /// <summary>Seconds of looking so far.</summary>
    [NonSerialized]
    public float m_TimeLooking;

    [NonSerialized]
    private Transform? m_LookerTransform;

    [NonSerialized]
    private Transform? m_LookedTransform;

    [NonSerialized]
    private readonly RaycastHit[] m_Hits = new RaycastHit[1];

    /// <summary>Empty parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Looker = new FsmGameObject();
        m_LookedObject = new FsmGameObject();
        m_Angle = new FsmFloat();
        m_IsLookingEvent = new FsmEvent();
        m_NotLookTest = new FsmBool();
        m_IsntLookingEvent = new FsmEvent();
        m_RaycastTest = new FsmBool();
        m_ValidTag = string.Empty;
        m_LookingTimeTest = new FsmFloat();
        m_LookingTimeEvent = new FsmEvent();
        m_ExcludedLayers = [];
        AutoName = true;
    }

    /// <summary>Caches both transforms (the owner's for an empty parameter).</summary>
    public override void OnEnter()
    {
        var looker = m_Looker.Value;
        var looked = m_LookedObject.Value;
        m_LookerTransform = (looker == null ? Owner : looker).Transform;
        m_LookedTransform = (looked == null ? Owner : looked).Transform;
    }

    /// <summary>The test of one frame.</summary>
    public override void OnUpdate()
    {
        var looker = m_LookerTransform;
        var looked = m_LookedTransform;
        if (looker == null || looked == null)
            return;
        var direction = LookMath.SafeNormalize(looked.Position - looker.Position);
        bool looking = Vector3.Dot(looker.Forward, direction) > m_Angle.Value;
        if (looking)
        {
            if (!m_RaycastTest.Value)
            {
                if (m_LookingTimeTest.Value > 0f)
                {
                    m_TimeLooking += Owner.Host.Clock.DeltaTime;
                    if (m_TimeLooking < m_LookingTimeTest.Value)
                        return;
                    m_TimeLooking = 0f;
                    SendEvent(m_LookingTimeEvent);
                    Finish();
                    return;
                }
                SendEvent(m_IsLookingEvent);
                Finish();
                return;
            }
            if (HitsValidTag(looker.Position, direction))
            {
                SendEvent(m_IsLookingEvent);
                Finish();
                return;
            }
            looking = false;
        }
        if (!looking && m_NotLookTest.Value)
        {
            SendEvent(m_IsntLookingEvent);
            Finish();
        }
    }

    // The line of sight starts at the looker (the one whose view it is), not at the machine's owner.
    private bool HitsValidTag(Vector3 origin, Vector3 direction)
    {
        if (direction == Vector3.Zero)
            return false;
        int count = Physics.Raycast(origin, direction, m_Hits, float.PositiveInfinity, LayerMaskWithout(m_ExcludedLayers));
        return count > 0 && m_Hits[0].Collider != null && m_Hits[0].Collider.GameObject.Tag == m_ValidTag;
    }

    /// <summary>Every layer except the named ones; layer 0 always stays in.</summary>
    public static int LayerMaskWithout(string[]? excludedLayers)
    {
        int mask = ~0;
        if (excludedLayers is not null)
        {
            for (int i = 0; i < excludedLayers.Length; i++)
            {
                int layer = LayerMask.NameToLayer(excludedLayers[i]);
                if (layer >= 0)
                    mask &= ~(1 << layer);
            }
        }
        return mask | 1;
    }
}
