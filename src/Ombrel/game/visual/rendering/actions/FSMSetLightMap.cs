using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Swaps one colour lightmap of the scene for another on entering its state (a room's light
/// changing). It does not finish by itself: its state leaves by other transitions.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetLightMap : ScriptAction
{
    /// <summary>The lightmap to replace.</summary>
    public Texture? m_CurrentLightMap;

    /// <summary>The lightmap it becomes.</summary>
    public Texture? m_NewLightMap;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_CurrentLightMap = null;
        m_NewLightMap = null;
        AutoName = true;
    }

    /// <summary>Swaps the lightmap.</summary>
    public override void OnEnter() => VisualSceneController.ChangeLightMapColor(m_CurrentLightMap, m_NewLightMap);
}
