using Engine;
using VelkFramework.Blackboard;

namespace Ombrel.Blackboard;

/// <summary>
/// The game's one blackboard. It is placed on a scene object when the scenes are authored and is
/// reached through <see cref="Instance"/>, which finds and initializes it on first use, so callers
/// may use the blackboard before the manager's own creation step has run.
/// </summary>
public class BlackboardManager : BlackboardController
{
    private static BlackboardManager? s_Instance;
    private static bool s_ApplicationQuitting;

    // Class-wide state: every new host starts unregistered and not quitting.
    private static readonly bool s_ResetRegistered = RegisterReset();

    private bool m_Initialized;

    /// <summary>
    /// The registered manager. When none is registered (or it was destroyed) and the application is not
    /// quitting, the first active manager of the loaded scenes is registered and initialized.
    /// After the quit step it no longer searches and returns what is registered, possibly null.
    /// </summary>
    public static BlackboardManager? Instance
    {
        get
        {
            if (s_Instance == null && !s_ApplicationQuitting)
            {
                var found = FindObjectOfType<BlackboardManager>();
                if (found is not null)
                {
                    s_Instance = found;
                    found.InitializeBlackboard();
                }
            }
            // A destroyed manager is reported as none, so callers can use ordinary null checks.
            return s_Instance == null ? null : s_Instance;
        }
        private set => s_Instance = value;
    }

    /// <summary>Whether the quit step has run.</summary>
    public static bool IsApplicationQuitting => s_ApplicationQuitting;

    /// <summary>Whether this manager's table has been built.</summary>
    public bool IsInitialized => m_Initialized;

    /// <summary>Builds the table once per manager; later calls do nothing.</summary>
    public override void InitializeBlackboard()
    {
        if (m_Initialized)
            return;
        m_Initialized = true;
        base.InitializeBlackboard();
    }

    /// <summary>Clears every entry's listeners, then stops <see cref="Instance"/> from searching.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        s_ApplicationQuitting = true;
    }

    /// <summary>Clears the registration when the registered manager is destroyed.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_Instance, this))
            Instance = null;
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            s_Instance = null;
            s_ApplicationQuitting = false;
        });
        return true;
    }
}
