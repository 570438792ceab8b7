using Ombrel.Blackboard;

namespace Ombrel.Desktop;

/// <summary>
/// Blackboard keys invoked at chosen frames (--send KEY@FRAME), so a run without a keyboard can press the
/// game's buttons: play a voice line, switch the language.
/// </summary>
internal sealed class ScriptedMessages
{
    private readonly IReadOnlyList<(string Key, int Frame)> m_Messages;

    public ScriptedMessages(IReadOnlyList<(string Key, int Frame)> messages) => m_Messages = messages;

    /// <summary>Invokes the keys due after frame <paramref name="frame"/> (1 = the first frame) was stepped.</summary>
    public void AfterFrame(int frame)
    {
        for (int i = 0; i < m_Messages.Count; i++)
        {
            if (m_Messages[i].Frame == frame)
                BlackboardManager.Instance?.Invoke(m_Messages[i].Key);
        }
    }
}
