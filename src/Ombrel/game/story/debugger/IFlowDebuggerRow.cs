using Engine.Rendering;

namespace Ombrel;

/// <summary>One line of the flow debugger's screen that the gaze or the down swipe selects and a click uses: a list,
/// a toggle or a button.</summary>
public interface IFlowDebuggerRow
{
    /// <summary>The line's text: the gaze selects the line by looking at it, and the selection recolours it.</summary>
    WorldText? RowText { get; }

    /// <summary>A click on the line; <paramref name="leftSide"/> when the gaze rests left of its middle.</summary>
    void Choose(bool leftSide);

    /// <summary>A left (-1) or right (+1) swipe while the line is selected.</summary>
    void Step(int direction);
}
