using System.Collections;
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// A stack of menu screens shown on a monitor, the topmost one visible. On creation the screens to preload stay
/// live for half a second of real time so they can prepare themselves, then they and the menu are hidden. Enabling
/// the menu shows its main screen; popping the last screen closes the menu, and closing it raises
/// "SYS_PrologueMenuCancel".
/// </summary>
public class MonitorMenuController : Behaviour, IMenuStackSoundSource
{
    /// <summary>Seconds of real time the preloaded screens stay live.</summary>
    public const float PRELOAD_SECONDS = 0.5f;

    /// <summary>The screen shown when the menu opens.</summary>
    public GameObject? m_MainScreen;

    /// <summary>Screens kept live for a moment on creation, then hidden.</summary>
    public GameObject?[] m_ScreensToPreload = [];

    /// <summary>The screens pushed, the topmost visible.</summary>
    [NonSerialized] public Stack<GameObject>? m_ScreenStack;

    /// <summary>Raised after a screen is pushed.</summary>
    public event Action? OnStack;

    /// <summary>Raised after a screen is popped.</summary>
    public event Action? OnUnStack;

    // Set while the preload hides the menu itself: that is no closing by the player and raises no cancel.
    [NonSerialized] private bool m_Preloading;

    /// <summary>The number of screens on the stack.</summary>
    public int Depth => m_ScreenStack?.Count ?? 0;

    /// <summary>The visible screen, or none.</summary>
    public GameObject? Top => m_ScreenStack is { Count: > 0 } stack ? stack.Peek() : null;

    /// <summary>Creation step: the empty stack, and the preload.</summary>
    protected override void Awake()
    {
        m_ScreenStack = new Stack<GameObject>();
        StartRoutine(Preload());
    }

    /// <summary>Enabled step: shows the main screen.</summary>
    protected override void OnEnable() => Stack(m_MainScreen);

    /// <summary>Disabled step: raises "SYS_PrologueMenuCancel" (not when the preload hides the menu) and hides every
    /// screen.</summary>
    protected override void OnDisable()
    {
        if (!m_Preloading && BlackboardManager.Instance is { } board)
            board.Invoke(BlackboardKeys.SYS_PrologueMenuCancel);
        var stack = m_ScreenStack;
        while (stack is { Count: > 0 })
            SetShown(stack.Pop(), false);
    }

    /// <summary>Hides the visible screen, pushes <paramref name="screen"/> and shows it.</summary>
    public void Stack(GameObject? screen)
    {
        if (screen == null)
            return;
        var stack = m_ScreenStack ??= new Stack<GameObject>();
        if (stack.Count > 0)
            SetShown(stack.Peek(), false);
        stack.Push(screen!);
        SetShown(screen, true);
        OnStack?.Invoke();
    }

    /// <summary>Pops and hides the visible screen and shows the one below; popping the last one closes the menu.
    /// Nothing happens with an empty stack.</summary>
    public void Unstack()
    {
        var stack = m_ScreenStack;
        if (stack is null || stack.Count == 0)
            return;
        SetShown(stack.Pop(), false);
        if (stack.Count > 0)
            SetShown(stack.Peek(), true);
        else
            GameObject.SetActive(false);
        OnUnStack?.Invoke();
    }

    private IEnumerator Preload()
    {
        float waited = 0f;
        while (waited < PRELOAD_SECONDS)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        var screens = m_ScreensToPreload ?? [];
        for (int i = 0; i < screens.Length; i++)
            SetShown(screens[i], false);
        m_Preloading = true;
        try
        {
            GameObject.SetActive(false);
        }
        finally
        {
            m_Preloading = false;
        }
    }

    private static void SetShown(GameObject? screen, bool shown)
    {
        if (screen != null)
            screen!.SetActive(shown);
    }
}
