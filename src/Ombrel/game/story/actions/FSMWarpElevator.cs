using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Moves an elevator to its next place in one step with its passenger: a character, or the player when
/// no character is given. The passenger rides as the elevator's child for the move and gets its own parent back.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMWarpElevator : ScriptAction
{
    /// <summary>The elevator's next position, in its parent's space.</summary>
    public FsmVector3 m_ElevatorGlobalNextPosition = new();

    /// <summary>The elevator.</summary>
    public FsmGameObject m_Elevator = new();

    /// <summary>The character riding it; empty for the player.</summary>
    public FsmGameObject m_NPC = new();

    /// <summary>The passenger's parent before the move.</summary>
    [NonSerialized]
    public Transform? m_Parent;

    /// <summary>The passenger.</summary>
    [NonSerialized]
    public Transform? m_Target;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ElevatorGlobalNextPosition = new FsmVector3();
        m_Elevator = new FsmGameObject();
        m_NPC = new FsmGameObject();
        m_Parent = null;
        m_Target = null;
        AutoName = true;
    }

    /// <summary>Moves the elevator and its passenger; finishes.</summary>
    public override void OnEnter()
    {
        var elevator = m_Elevator.Value;
        if (!EngineObject.IsAlive(elevator))
        {
            ActorActionSupport.Warn(this, "has no elevator");
            Finish();
            return;
        }
        var npc = m_NPC.Value;
        m_Target = EngineObject.IsAlive(npc) ? npc!.Transform : PlayerManager.Instance?.Transform;
        if (m_Target is null || m_Target == elevator!.Transform || elevator.Transform.IsChildOf(m_Target))
        {
            // Without a passenger (or with one that carries the elevator) the elevator moves alone.
            if (m_Target is not null)
                ActorActionSupport.Warn(this, "cannot carry " + m_Target.Name + ", which holds the elevator; the passenger");
            m_Target = null;
            elevator!.Transform.LocalPosition = m_ElevatorGlobalNextPosition.Value;
            Finish();
            return;
        }
        m_Parent = m_Target.Parent;
        m_Target.SetParent(elevator.Transform, worldPositionStays: true);
        elevator.Transform.LocalPosition = m_ElevatorGlobalNextPosition.Value;
        m_Target.SetParent(m_Parent, worldPositionStays: true);
        Finish();
    }
}
