using Engine;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>Turns a spot's take, begin-place and place callbacks into blackboard messages.</summary>
public class HoldableSpotEvent : Behaviour
{
    /// <summary>The spot; the one on the same object when not set.</summary>
    public HoldableSpot? m_Spot;

    /// <summary>Key raised when an object is taken from the spot; empty for none.</summary>
    public string m_EventOnTake = string.Empty;

    /// <summary>Key raised when an object starts gliding onto the spot; empty for none.</summary>
    public string m_EventOnBeginPlace = string.Empty;

    /// <summary>Key raised when an object has come to rest on the spot; empty for none.</summary>
    public string m_EventOnPlace = string.Empty;

    private readonly Action m_Take;
    private readonly Action m_BeginPlace;
    private readonly Action m_Place;

    // The spot the callbacks were added to, so exactly those are removed.
    private HoldableSpot? m_Subscribed;

    /// <summary>A spot event with its callbacks made once.</summary>
    public HoldableSpotEvent()
    {
        m_Take = OnTake;
        m_BeginPlace = OnBeginPlace;
        m_Place = OnPlace;
    }

    /// <summary>Enabled step: adds the three callbacks to the spot.</summary>
    protected override void OnEnable()
    {
        if (m_Spot == null)
            m_Spot = GetComponent<HoldableSpot>();
        var spot = m_Spot;
        if (spot == null)
        {
            global::Debug.LogWarning("[Holdable Spot Event] No spot on " + GameObject.Name + ".");
            return;
        }
        spot.OnTakeAction += m_Take;
        spot.OnBeginPlaceAction += m_BeginPlace;
        spot.OnPlaceAction += m_Place;
        m_Subscribed = spot;
    }

    /// <summary>Disabled step: removes the three callbacks.</summary>
    protected override void OnDisable()
    {
        var spot = m_Subscribed;
        m_Subscribed = null;
        if (spot is null)
            return;
        spot.OnTakeAction -= m_Take;
        spot.OnBeginPlaceAction -= m_BeginPlace;
        spot.OnPlaceAction -= m_Place;
    }

    /// <summary>Raises the take key.</summary>
    public void OnTake() => Raise(m_EventOnTake);

    /// <summary>Raises the begin-place key.</summary>
    public void OnBeginPlace() => Raise(m_EventOnBeginPlace);

    /// <summary>Raises the place key.</summary>
    public void OnPlace() => Raise(m_EventOnPlace);

    private static void Raise(string key)
    {
        if (string.IsNullOrEmpty(key))
            return;
        BlackboardManager.Instance?.Invoke(key);
    }
}
