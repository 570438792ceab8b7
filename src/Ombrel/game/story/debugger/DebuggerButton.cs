using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>A line of the debug screen that does one thing when clicked (<see cref="OnClick"/>); swipes pass it by.</summary>
public class DebuggerButton : Behaviour, IFlowDebuggerRow
{
    /// <summary>The line's text.</summary>
    public WorldText? m_Label;

    /// <summary>Called on a click.</summary>
    [NonSerialized]
    public Action? OnClick;

    /// <inheritdoc />
    public WorldText? RowText => m_Label;

    /// <inheritdoc />
    public void Choose(bool leftSide) => OnClick?.Invoke();

    /// <inheritdoc />
    public void Step(int direction) { }
}
