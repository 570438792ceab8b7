using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// A scene object that stands for a piece of evidence. When "SYS_CheckEvidences" is raised it shows itself
/// exactly when the piece was found on the board the key's value chooses (true: "EVD_Global", false:
/// "EVD_Slot"), shows its developed or its undeveloped look, and the guest's or the stalker's text as the
/// piece was or was not collected during the first act. It listens from its creation to its destruction, so a
/// piece that hid itself still answers the next check.
/// </summary>
public class Evidence : Behaviour
{
    /// <summary>The evidence key on the boards.</summary>
    public string m_EvidenceKey = string.Empty;

    /// <summary>Shown when the piece was developed.</summary>
    public GameObject? m_DevelopedMesh;

    /// <summary>Shown when it was not.</summary>
    public GameObject? m_UndevelopedMesh;

    /// <summary>Shown when the piece was not collected in the first act.</summary>
    public GameObject? m_StalkerText;

    /// <summary>Shown when it was collected in the first act.</summary>
    public GameObject? m_GuestText;

    private Action<DataAsset?>? m_OnCheck;
    private BlackboardManager? m_Listening;

    /// <summary>Creation step: listens to "SYS_CheckEvidences".</summary>
    protected override void Awake()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.AddListener(BlackboardKeys.SYS_CheckEvidences, m_OnCheck ??= OnCheckEvidences);
        m_Listening = manager;
    }

    /// <summary>Destruction step: stops listening, unless the blackboard is gone already.</summary>
    protected override void OnDestroy()
    {
        var manager = m_Listening;
        m_Listening = null;
        if (manager is null || m_OnCheck is null || BlackboardManager.Instance is null || BlackboardManager.IsApplicationQuitting)
            return;
        manager.RemoveListener(BlackboardKeys.SYS_CheckEvidences, m_OnCheck);
    }

    /// <summary>Shows or hides the object and its looks from the board <paramref name="useGlobal"/> chooses.
    /// A key the board does not list is reported and changes nothing.</summary>
    public void Refresh(bool useGlobal)
    {
        string boardKey = useGlobal ? BlackboardKeys.EVD_Global : BlackboardKeys.EVD_Slot;
        var board = EvidenceBoards.Board(boardKey, nameof(Evidence) + "][SceneObject: " + Name);
        if (board is null)
            return;
        var entry = EvidenceBoards.Entry(board, boardKey, m_EvidenceKey, nameof(Evidence) + "][SceneObject: " + Name);
        if (entry is null)
            return;
        SetActive(m_DevelopedMesh, entry.Developed);
        SetActive(m_UndevelopedMesh, !entry.Developed);
        SetActive(m_GuestText, entry.CollectedInAct1);
        SetActive(m_StalkerText, !entry.CollectedInAct1);
        // Last, so the looks are right before the object shows.
        GameObject.SetActive(entry.Found);
    }

    private void OnCheckEvidences(DataAsset? value) => Refresh(value is BoolVariable { m_Value: true });

    private static void SetActive(GameObject? obj, bool active)
    {
        if (EngineObject.IsAlive(obj))
            obj!.SetActive(active);
    }
}
