using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>A whole wall's worth of monitor changes, applied together by the <see cref="MonitorGroupManager"/>.</summary>
public class MonitorGroupItens : DataAsset
{
    /// <summary>The changes; item i uses the manager's wait i, so there are at most as many as the wall has monitors.</summary>
    public MonitorItem[] m_HUBItens = Array.Empty<MonitorItem>();

    /// <summary>The changes.</summary>
    public MonitorItem[] HUBItens
    {
        get => m_HUBItens;
        set => m_HUBItens = value ?? Array.Empty<MonitorItem>();
    }
}
