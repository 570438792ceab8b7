using System;

/// <summary>Marks a cubemap field whose value the authoring tool copies into a shader's property when it
/// changes. The game itself never reads it: at run time the cubemap travels with its group and no shader
/// receives it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UpdateCubemapAttribute : Attribute
{
    /// <summary>The shader whose property the tool updates.</summary>
    public readonly string m_shaderName;

    /// <summary>The property of that shader that receives the cubemap.</summary>
    public readonly string m_property;

    /// <summary>Names the shader and its property.</summary>
    public UpdateCubemapAttribute(string shaderName, string property)
    {
        m_shaderName = shaderName;
        m_property = property;
    }
}
