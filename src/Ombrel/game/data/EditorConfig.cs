using Engine;

namespace Ombrel;

/// <summary>Settings of the authoring tools: folders the variable inspector lists.</summary>
public class EditorConfig : DataAsset
{
    /// <summary>Folders the variable inspector lists.</summary>
    public List<string> m_VariableInspectorPaths = new();
}
