using Engine;

namespace VelkFramework.Blackboard;

/// <summary>An authoring aid that groups keys; it has no role at run time.</summary>
public class BlackboardGroup : DataAsset
{
}
