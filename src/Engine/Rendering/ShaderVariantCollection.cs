namespace Engine.Rendering;

/// <summary>
/// A list of keyword combinations to prepare ahead of use, so switching to them later does not stall a
/// frame. The desktop renderer builds every variant up front, so warming up only records the request.
/// </summary>
public sealed class ShaderVariantCollection : DataAsset
{
    /// <summary>The keyword sets, each written as space-separated keywords ("GLOBALFOG FILTER_VHS").</summary>
    public List<string> m_Variants = new();

    /// <summary>How many times <see cref="WarmUp"/> ran.</summary>
    public int WarmUpCount { get; private set; }

    /// <summary>Whether <see cref="WarmUp"/> has run at least once.</summary>
    public bool IsWarmedUp => WarmUpCount > 0;

    /// <summary>Prepares the variants.</summary>
    public void WarmUp() => WarmUpCount++;
}
