using System.Diagnostics;
using System.Globalization;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel.Desktop;

/// <summary>
/// Times every change of game stage in the window: from the moment a state is requested through the game
/// manager (its loading state is entered) to the end of the first drawn frame of the stage that follows
/// (the state entered when the load finished), in wall-clock milliseconds and in frames. Added to the
/// render stage ahead of the renderer, so it knows whether a state entered in a frame was drawn in it.
/// </summary>
/// <remarks>
/// Every game state announces its entry on "GM_OnStateEnter", and the game manager's state machine has
/// already made the new state current when it does, so one listener sees both the request (the loading
/// state entered) and its end (any other state entered). Scenes without a game manager print nothing.
/// </remarks>
internal sealed class StageTimings : IFrameStep
{
    private const string StartLabel = "start";

    private readonly TextWriter m_Output;
    private GameManager? m_Manager;
    private Action<DataAsset?>? m_Handler;
    private int m_Frame;
    private bool m_Drawing;
    private bool m_Loading;
    private bool m_LoadTouchedFrame;
    private string m_From = StartLabel;
    private long m_RequestTicks;
    private int m_RequestFrame;
    private State? m_Entered;
    private int m_EnteredFrame;
    private int m_Changes;
    private readonly List<string> m_Summary = new();

    /// <summary>Makes the timer; its lines go to <paramref name="output"/>.</summary>
    public StageTimings(TextWriter output) => m_Output = output;

    /// <summary>Number of stage changes printed so far.</summary>
    public int Changes => m_Changes;

    /// <summary>Whether a load between stages ran at any point of the frame just stepped (its request,
    /// its frames, or the entry of the stage it led to).</summary>
    public bool LoadTouchedFrame => m_LoadTouchedFrame;

    /// <summary>Finds the loaded scenes' game manager and starts listening; call after the first scene
    /// loaded and before the first frame, as the manager requests its first stage in its start step.</summary>
    public void Attach(EngineHost host)
    {
        m_Manager = host.Scenes.FindFirstObjectOfType<GameManager>();
        if (m_Manager is null || BlackboardManager.Instance is not { } blackboard)
            return;
        blackboard.AddListener(BlackboardKeys.GM_OnStateEnter, m_Handler ??= OnStateEnter);
    }

    /// <summary>Call before stepping frame <paramref name="frame"/> (from 1).</summary>
    public void BeginFrame(int frame)
    {
        m_Frame = frame;
        m_Drawing = false;
        // A stage entered but not drawn yet is still part of its change (its line is printed in this frame).
        m_LoadTouchedFrame = m_Loading || m_Entered is not null;
    }

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage) => m_Drawing = true;

    /// <summary>Call once the frame is on the screen: prints the change whose first frame this was.</summary>
    public void EndFrame()
    {
        if (m_Entered is null || m_Frame < m_EnteredFrame)
            return;
        double ms = (Stopwatch.GetTimestamp() - m_RequestTicks) * 1000.0 / Stopwatch.Frequency;
        string to = Label(m_Entered);
        int frames = m_Frame - m_RequestFrame;
        string frameCount = frames == 1 ? "frame" : "frames";
        m_Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Stage {m_From} -> {to}: {ms:0} ms from request to first frame ({frames} {frameCount}: requested in frame {m_RequestFrame}, first drawn in frame {m_Frame})"));
        m_Summary.Add(string.Create(CultureInfo.InvariantCulture, $"{to} {ms:0} ms ({frames} {frameCount})"));
        m_From = to;
        m_Entered = null;
        m_Changes++;
    }

    /// <summary>Writes one line naming every stage entered so far, in order, with its time from request to
    /// first frame (the run's exit line); nothing when no stage was entered.</summary>
    public void PrintSummary(TextWriter output)
    {
        if (m_Summary.Count > 0)
            output.WriteLine("Stages, request to first frame: " + string.Join(", ", m_Summary));
    }

    private void OnStateEnter(DataAsset? record)
    {
        var state = m_Manager == null ? null : m_Manager.GetCurrentState();
        if (state is null)
            return;
        m_LoadTouchedFrame = true;
        if (state is LoadingState)
        {
            // A request made while the entry of the last stage waits to be drawn starts from that stage.
            if (m_Entered is not null)
                m_From = Label(m_Entered);
            m_Entered = null;
            m_Loading = true;
            m_RequestTicks = Stopwatch.GetTimestamp();
            m_RequestFrame = m_Frame;
            return;
        }
        if (!m_Loading)
            return;
        m_Loading = false;
        m_Entered = state;
        // Entered after this frame's picture began: the next frame is the first to show it.
        m_EnteredFrame = m_Drawing ? m_Frame + 1 : m_Frame;
    }

    private static string Label(State state)
    {
        if (state is TitleCardsState { NextState: { } next })
            return state.Name + "(" + next.Name + ")";
        return state.Name;
    }
}
