using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// Like <see cref="MassRendererToggler"/>, but spreads the switching over frames: at most
/// <see cref="m_MaxTogglesPerFrame"/> renderers a frame, then the colliders in the same way (their walk
/// starts in the frame the renderers' walk ends, with a fresh count), so showing or hiding a large part
/// of a scene causes no frame spike. Messages in a row run side by side.
/// </summary>
public class SplitMassRendererToggler : MassRendererToggler
{
    /// <summary>The colliders switched after the renderers; missing ones are skipped.</summary>
    public Collider?[] m_Colliders = [];

    /// <summary>Most switches per frame (at least 1).</summary>
    public int m_MaxTogglesPerFrame = 10;

    /// <summary>Starts a walk with the message's bool value.</summary>
    public override void OnToggleEvent(DataAsset? obj) =>
        StartRoutine(Toggle(obj is BoolVariable value && value.m_Value));

    private IEnumerator Toggle(bool enable)
    {
        int limit = Math.Max(1, m_MaxTogglesPerFrame);
        int count = 0;
        var renderers = m_Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            if (count == limit)
            {
                count = 0;
                yield return null;
            }
            var renderer = renderers[i];
            if (renderer is not null && EngineObject.IsAlive(renderer))
                renderer.Enabled = enable;
            count++;
        }
        count = 0;
        var colliders = m_Colliders;
        for (int i = 0; i < colliders.Length; i++)
        {
            if (count == limit)
            {
                count = 0;
                yield return null;
            }
            var collider = colliders[i];
            if (collider is not null && EngineObject.IsAlive(collider))
                collider.Enabled = enable;
            count++;
        }
    }
}
