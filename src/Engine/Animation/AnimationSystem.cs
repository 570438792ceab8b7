namespace Engine.Animation;

/// <summary>
/// Advances every enabled, started <see cref="Animator"/> and <see cref="Animation"/> of a host once per
/// frame at <see cref="FrameStage.Animation"/>: after update, routines and tweens, before late update, so
/// late-update readers see this frame's pose and a root-motion handler runs after the frame's steering.
/// </summary>
public sealed class AnimationSystem : IFrameStep
{
    private readonly List<IAnimated> m_Players = new();
    private bool m_Removed;

    /// <summary>Something the system advances.</summary>
    internal interface IAnimated
    {
        /// <summary>Advances by the frame's scaled time.</summary>
        void Advance(float deltaTime);
    }

    /// <summary>The system of <paramref name="host"/>, made and added to its frame on first use.</summary>
    public static AnimationSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetStep<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem();
            host.AddStep(FrameStage.Animation, system);
        }
        return system;
    }

    /// <summary>How many players are registered.</summary>
    public int Count => m_Players.Count;

    internal void Add(IAnimated player)
    {
        if (!m_Players.Contains(player))
            m_Players.Add(player);
    }

    internal void Remove(IAnimated player)
    {
        int i = m_Players.IndexOf(player);
        if (i < 0)
            return;
        // Cleared, not removed, so a player switched off by another's root-motion handler does not shift the loop.
        m_Players[i] = null!;
        m_Removed = true;
    }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage)
    {
        float dt = host.Clock.DeltaTime;
        for (int i = 0; i < m_Players.Count; i++)
            m_Players[i]?.Advance(dt);
        if (m_Removed)
        {
            m_Players.RemoveAll(static p => p is null);
            m_Removed = false;
        }
    }
}
