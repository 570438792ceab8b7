using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Blends a colour property of an object's first renderer from one colour to another over a
/// duration, one step per frame, and ends exactly on the last colour.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMLerpMaterialColor : ScriptAction
{
    /// <summary>The object whose first renderer (on it or its children) is changed.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Change the shared material instead of the renderer's own copy.</summary>
    public bool m_SharedMaterial;

    /// <summary>The colour property.</summary>
    public string m_PropertyName = Material.MainColorProperty;

    /// <summary>Duration in seconds of scaled time.</summary>
    public float m_Duration;

    /// <summary>The colour at the start.</summary>
    public Color m_From;

    /// <summary>The colour at the end.</summary>
    public Color m_To;

    [NonSerialized]
    private Material? m_Material;

    [NonSerialized]
    private float m_Timer;

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_SharedMaterial = false;
        m_PropertyName = Material.MainColorProperty;
        m_Duration = 0f;
        m_From = default;
        m_To = default;
        AutoName = true;
    }

    /// <summary>Finds the material and starts the timer; without a renderer, a warning and the action finishes.</summary>
    public override void OnEnter()
    {
        m_Timer = 0f;
        m_Material = null;
        var obj = m_TargetObject.Value;
        var renderer = EngineObject.IsAlive(obj) ? obj!.GetComponentInChildren<MeshRenderer>() : null;
        if (renderer is null)
        {
            global::Debug.LogWarning("[FSMLerpMaterialColor] [" + ObjectActionLog.OwnerName(this) + "] " + (obj?.Name ?? "(no object)") + " has no renderer; it is skipped.");
            Finish();
            return;
        }
        m_Material = m_SharedMaterial && renderer.SharedMaterial is { } shared ? shared : renderer.Material;
    }

    /// <summary>Advances the blend; at the end sets <see cref="m_To"/> and finishes.</summary>
    public override void OnUpdate()
    {
        if (m_Material is not { } material)
            return;
        m_Timer += Owner.Host.Clock.DeltaTime;
        if (m_Timer > m_Duration || !(m_Duration > 0f))
        {
            material.SetColor(m_PropertyName, m_To);
            Finish();
            return;
        }
        float t = m_Timer / m_Duration;
        material.SetColor(m_PropertyName, new Color(
            m_From.r + (m_To.r - m_From.r) * t,
            m_From.g + (m_To.g - m_From.g) * t,
            m_From.b + (m_To.b - m_From.b) * t,
            m_From.a + (m_To.a - m_From.a) * t));
    }
}
