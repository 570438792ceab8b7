using System.Runtime.CompilerServices;

namespace Engine.EventSystems;

/// <summary>The event systems and raycasters enabled in one host, in the order they were enabled.</summary>
internal sealed class EventSystemRegistry
{
    private static readonly ConditionalWeakTable<EngineHost, EventSystemRegistry> s_ByHost = new();

    public List<EventSystem> Systems { get; } = new();

    public List<BaseRaycaster> Raycasters { get; } = new();

    public static EventSystemRegistry Of(EngineHost host) => s_ByHost.GetValue(host, static _ => new EventSystemRegistry());
}
