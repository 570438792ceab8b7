using Engine;

namespace Ombrel.Blackboard.Analytics;

/// <summary>
/// Base of the blackboard records that collect the data of an analytics event. The key of the record is the
/// event's name; <see cref="Ombrel.Analytics.AnalyticsManager"/> sends the record as one event, or one per
/// list entry when <see cref="UseIndex"/> is true, and then resets it.
/// </summary>
/// <remarks>Every new record object starts reset, the blackboard's runtime copy included, so data collected
/// in one run never comes from the authored asset. Only what <see cref="Reset"/> leaves alone (such as an
/// authored parameter name) carries over from the asset.</remarks>
public abstract class AnalyticsVariable : DataAsset
{
    /// <summary>The parameter map of the last <see cref="GetValues"/>; each call clears and refills this same map,
    /// so a caller must use it before asking again.</summary>
    [NonSerialized]
    public Dictionary<string, object> m_EventParams = new(StringComparer.Ordinal);

    /// <summary>A reset record.</summary>
    protected AnalyticsVariable()
    {
#pragma warning disable CA2214 // the records' resets only assign their own fields, which are initialized by then
        Reset();
#pragma warning restore CA2214
    }

    /// <summary>The parameters of the event for list entry <paramref name="index"/> (records without a list ignore it).</summary>
    public abstract Dictionary<string, object> GetValues(int index);

    /// <summary>Clears the collected data.</summary>
    public abstract void Reset();

    /// <summary>Whether there is anything to send.</summary>
    public abstract bool HasValues();

    /// <summary>Whether the record is sent as one event per list entry.</summary>
    public virtual bool UseIndex() => false;

    /// <summary>The number of list entries, when <see cref="UseIndex"/> is true.</summary>
    public virtual int GetCounter() => 0;

    /// <summary>A copy of the authored fields, then reset like every new record.</summary>
    public override DataAsset Clone()
    {
        var copy = (AnalyticsVariable)base.Clone();
        copy.Reset();
        return copy;
    }

    /// <summary>Clears <see cref="m_EventParams"/> for a new fill and returns it.</summary>
    protected Dictionary<string, object> ClearedParams()
    {
        m_EventParams.Clear();
        return m_EventParams;
    }
}
