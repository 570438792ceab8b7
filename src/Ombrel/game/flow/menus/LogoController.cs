using System.Collections;
using System.Numerics;
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The opening sequence: the warning screen, the maker's logo and the game's logo in turn over an animated
/// backdrop, each with its sounds, then a request for the first game state with its title card. About 22.4 s.
/// </summary>
public class LogoController : Behaviour
{
    /// <summary>The animated backdrop shown with each screen.</summary>
    public GameObject? m_IntroAnimator;

    /// <summary>The warning screen.</summary>
    public GameObject? m_WarningSound;

    /// <summary>The maker's logo.</summary>
    public GameObject? m_LogoVelk;

    /// <summary>The game's logo.</summary>
    public GameObject? m_LogoGame;

    /// <summary>The game state requested at the end.</summary>
    public OMBaseState? m_InitialState;

    /// <summary>Sound of each screen's lettering.</summary>
    public const string SOUND_LETTERING = "POS_Lettering";

    /// <summary>Sound when a screen goes away.</summary>
    public const string SOUND_TAPE_PUTDOWN = "INT_VHSTapePutdown01";

    /// <summary>Ambience under the whole sequence.</summary>
    public const string SOUND_AMBIENCE = "AMB_CorridorRed";

    /// <summary>The boom before the game's logo.</summary>
    public const string SOUND_BOOM = "POS_LogoIntroBoom";

    /// <summary>The stamp of the game's logo.</summary>
    public const string SOUND_STAMPER = "INT_StamperUse";

    private WaitForSecondsCustom? m_waitSeconds;
    private WaitForSecondsCustom? m_staySeconds;
    private WaitForSecondsCustom? m_boomSeconds;
    private Routine? m_Routine;

    /// <summary>Whether the sequence has sent its request.</summary>
    public bool Finished { get; private set; }

    /// <summary>Creation step: hides the screens, makes the waits, puts the player at the origin.</summary>
    protected override void Awake()
    {
        DeactivateAll();
        m_waitSeconds = new WaitForSecondsCustom(4f);
        m_staySeconds = new WaitForSecondsCustom(1.9f);
        m_boomSeconds = new WaitForSecondsCustom(0.7f);
        PlayerManager.Instance?.ChangePosition(Vector3.Zero);
    }

    /// <summary>Start step: runs the sequence.</summary>
    protected override void Start() => m_Routine = StartRoutine(StartSequence());

    /// <summary>Stops the sequence when the component goes away.</summary>
    protected override void OnDestroy()
    {
        if (m_Routine is not null)
            StopRoutine(m_Routine);
        m_Routine = null;
    }

    /// <summary>Plays one sound at volume 1, pitch 1, without delay or variation.</summary>
    protected virtual void PlaySound(string group) => AudioController.Instance?.PlaySound(group, 1f, 1f, 0f, null);

    /// <summary>The whole sequence, over several frames.</summary>
    public IEnumerator StartSequence()
    {
        PlaySound(SOUND_AMBIENCE);
        Utils.SendBlackboardMessage(BlackboardKeys.HUD_ToggleReticle, false);
        yield return ShowLogo(m_WarningSound);
        yield return ShowLogo(m_LogoVelk);
        yield return m_staySeconds;
        PlaySound(SOUND_BOOM);
        yield return m_boomSeconds;
        ShowOnly(m_LogoGame);
        PlaySound(SOUND_STAMPER);
        PlaySound(SOUND_LETTERING);
        yield return m_waitSeconds;
        PlaySound(SOUND_TAPE_PUTDOWN);
        DeactivateAll();
        yield return m_waitSeconds;
        Finished = true;
        m_Routine = null;
        if (m_InitialState == null)
        {
            global::Debug.LogError("[Logo Controller] No initial state to request.");
            yield break;
        }
        Utils.SendBlackboardMessage(m_InitialState, true);
    }

    /// <summary>
    /// Ends the sequence at once: stops it, hides every screen and requests the initial state with its
    /// title card, as the sequence's end does. Does nothing once the sequence has sent its request.
    /// </summary>
    public void Skip()
    {
        if (Finished)
            return;
        if (m_Routine is not null)
            StopRoutine(m_Routine);
        m_Routine = null;
        DeactivateAll();
        Finished = true;
        if (m_InitialState == null)
        {
            global::Debug.LogError("[Logo Controller] No initial state to request.");
            return;
        }
        Utils.SendBlackboardMessage(m_InitialState, true);
    }

    /// <summary>One screen: a pause, its lettering, 4 s on view, then the tape sound and nothing shown.</summary>
    public IEnumerator ShowLogo(GameObject? logo)
    {
        yield return m_staySeconds;
        PlaySound(SOUND_LETTERING);
        ShowOnly(logo);
        yield return m_waitSeconds;
        PlaySound(SOUND_TAPE_PUTDOWN);
        DeactivateAll();
    }

    private void ShowOnly(GameObject? logo)
    {
        DeactivateAll();
        if (logo != null)
            logo.SetActive(true);
        if (m_IntroAnimator != null)
            m_IntroAnimator.SetActive(true);
    }

    private void DeactivateAll()
    {
        if (m_IntroAnimator != null)
            m_IntroAnimator.SetActive(false);
        if (m_WarningSound != null)
            m_WarningSound.SetActive(false);
        if (m_LogoVelk != null)
            m_LogoVelk.SetActive(false);
        if (m_LogoGame != null)
            m_LogoGame.SetActive(false);
    }
}
