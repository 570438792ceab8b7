using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// A list on the debug screen that shows one item at a time, between "previous" and "next" that wrap around. Every
/// change shows the item and calls the change callback. A click on the left half of the line goes back, elsewhere on;
/// left and right swipes do the same.
/// </summary>
public class CircullarListDebugger : Behaviour, IFlowDebuggerRow
{
    /// <summary>The text showing the current item.</summary>
    public WorldText? m_ItemName;

    /// <summary>The current item's position.</summary>
    public int m_CircularListCurrentIndex;

    /// <summary>The items.</summary>
    public string[] m_Itens = [string.Empty];

    /// <summary>Called with the new position after every change (the index variant).</summary>
    [NonSerialized]
    public Action<int>? OnUpdateItem;

    [NonSerialized]
    private Action<string>? m_OnUpdateItemText;

    /// <summary>The current item's position.</summary>
    public int CurrentIndex => m_CircularListCurrentIndex;

    /// <summary>The current item.</summary>
    public string CurrentItem => m_Itens.Length == 0 ? string.Empty : m_Itens[m_CircularListCurrentIndex];

    /// <inheritdoc />
    public WorldText? RowText => m_ItemName;

    /// <summary>Takes <paramref name="items"/> (one empty item when there are none), selects
    /// <paramref name="index"/> modulo their count and shows it; <paramref name="onChange"/> is called with the
    /// position on every later change.</summary>
    public void PopulateList(string[]? items, Action<int>? onChange, int index)
    {
        Fill(items, index);
        OnUpdateItem = onChange;
        m_OnUpdateItemText = null;
    }

    /// <summary>As the index variant, the callback given the current item's text.</summary>
    public void PopulateList(string[]? items, Action<string>? onChange, int index)
    {
        Fill(items, index);
        OnUpdateItem = null;
        m_OnUpdateItemText = onChange;
    }

    /// <summary>The next item, the first after the last.</summary>
    public void Next() => MoveBy(1);

    /// <summary>The previous item, the last before the first.</summary>
    public void Previous() => MoveBy(-1);

    /// <inheritdoc />
    public void Choose(bool leftSide) => MoveBy(leftSide ? -1 : 1);

    /// <inheritdoc />
    public void Step(int direction) => MoveBy(direction < 0 ? -1 : 1);

    private void Fill(string[]? items, int index)
    {
        m_Itens = items is { Length: > 0 } ? items : [string.Empty];
        m_CircularListCurrentIndex = Wrap(index);
        Show();
    }

    private void MoveBy(int delta)
    {
        m_CircularListCurrentIndex = Wrap(m_CircularListCurrentIndex + delta);
        Show();
        OnUpdateItem?.Invoke(m_CircularListCurrentIndex);
        m_OnUpdateItemText?.Invoke(CurrentItem);
    }

    private int Wrap(int index)
    {
        int count = m_Itens.Length;
        return count == 0 ? 0 : ((index % count) + count) % count;
    }

    private void Show()
    {
        if (m_ItemName != null)
            m_ItemName.m_Text = CurrentItem;
    }
}
