using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Plays <see cref="SlideshowData"/> on one renderer: one object per playing routine, stepped once a frame by
/// <see cref="Update"/>. The frame shown inside a group comes from the absolute game time, so every slideshow of
/// the same rate runs in step; the group changes when its own timer passes the group's time.
/// </summary>
public class Slideshow
{
    /// <summary>The picture property the frames go into.</summary>
    public const string IMAGE_PROPERTY = "_Image";

    /// <summary>The renderer's own material instance, taken at construction.</summary>
    public Material m_Material;

    /// <summary>Seconds played in the current group.</summary>
    public float m_Timer;

    /// <summary>The frame shown, inside the current group.</summary>
    public int m_CurrentTexture;

    /// <summary>The group playing.</summary>
    public int m_CurrentGroup;

    /// <summary>Starts a slideshow on <paramref name="renderer"/>, at its first group's first frame.</summary>
    public Slideshow(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        m_Material = renderer.Material;
    }

    /// <summary>One frame of play: counts the group's time, picks the frame from the game time at
    /// <paramref name="framesPerSecond"/> and shows it; after the last group it starts over and calls
    /// <paramref name="onRestart"/>. Null or empty <paramref name="groups"/> show nothing new.</summary>
    public void Update(SlideshowData? groups, float framesPerSecond, Action? onRestart = null)
    {
        if (groups is null || groups.Length == 0)
            return;
        if (m_CurrentGroup >= groups.Length)
            m_CurrentGroup = 0;
        m_Timer += Time.DeltaTime;
        var group = groups[m_CurrentGroup];
        int count = group.m_Textures.Length;
        if (count == 0)
            return;
        m_CurrentTexture = (int)((Time.TimeSinceStart * framesPerSecond) % count);
        if (m_Timer > group.m_Time)
        {
            m_Timer = 0f;
            m_CurrentTexture = 0;
            m_CurrentGroup++;
            if (m_CurrentGroup >= groups.Length)
            {
                m_CurrentGroup = 0;
                onRestart?.Invoke();
            }
            group = groups[m_CurrentGroup];
            if (group.m_Textures.Length == 0)
                return;
        }
        else if (m_CurrentTexture >= count || m_CurrentTexture < 0)
        {
            m_CurrentTexture = 0;
        }
        m_Material.SetTexture(IMAGE_PROPERTY, group.m_Textures[m_CurrentTexture]);
    }
}
