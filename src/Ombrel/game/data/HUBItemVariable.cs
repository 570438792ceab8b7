using Engine;
using Ombrel.HUB.Monitor;

namespace Ombrel.Blackboard;

/// <summary>The monitor group the hub's wall is to show, carried by "SYS_ChangeHUBEyes".</summary>
public class HUBItemVariable : DataAsset
{
    /// <summary>The group to apply; null applies nothing.</summary>
    public MonitorGroupItens? m_HUBMonitorItens;
}
