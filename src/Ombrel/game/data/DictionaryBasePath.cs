using Engine;

namespace Ombrel;

/// <summary>An authored first path segment of registry keys (a category such as "Waypoints"); its asset name is the segment.</summary>
public class DictionaryBasePath : DataAsset
{
}
