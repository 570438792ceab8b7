using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>A script action that writes its lifecycle calls into a shared list and can finish or
/// send events at chosen points.</summary>
[Serializable]
public class Probe : ScriptAction
{
    public string Label = "";
    public List<string> Log = new();
    public bool FinishOnEnter;
    public string? SendOnEnter;
    public string? SendOnExit;
    public bool FinishOnExit;
    public Action<Probe>? Entered;

    public override void OnEnter()
    {
        Log.Add(Label + ".enter");
        if (FinishOnEnter)
            Finish();
        if (SendOnEnter is not null)
        {
            SendEvent(SendOnEnter);
            Log.Add(Label + ".sent");
        }
        Entered?.Invoke(this);
    }

    public override void OnExit()
    {
        Log.Add(Label + ".exit");
        if (FinishOnExit)
            Finish();
        if (SendOnExit is not null)
            SendEvent(SendOnExit);
    }

    public static Probe P(List<string> log, string label, bool finish = false, string? send = null, string? sendOnExit = null, bool finishOnExit = false)
        => new() { Label = label, Log = log, FinishOnEnter = finish, SendOnEnter = send, SendOnExit = sendOnExit, FinishOnExit = finishOnExit };
}

/// <summary>A probe with an every-frame step: logs each frame, finishes after <see cref="FinishAfter"/>
/// frames (0: never) or sends <see cref="SendOnFrame"/> on that frame.</summary>
[Serializable]
public sealed class TickingProbe : Probe
{
    public int FinishAfter;
    public string? SendOnFrame;
    private int m_Frames;

    public override void OnEnter()
    {
        m_Frames = 0;
        base.OnEnter();
    }

    public override void OnUpdate()
    {
        m_Frames++;
        Log.Add(Label + ".update");
        if (m_Frames != FinishAfter)
            return;
        if (SendOnFrame is not null)
            SendEvent(SendOnFrame);
        else
            Finish();
    }

    public static TickingProbe T(List<string> log, string label, int finishAfter, string? sendOnFrame = null)
        => new() { Label = label, Log = log, FinishAfter = finishAfter, SendOnFrame = sendOnFrame };
}
