using Engine;

namespace Ombrel;

/// <summary>An authored location path segment of registry keys; its asset name is the segment.</summary>
public class DictionaryLocationInformation : DataAsset
{
}
