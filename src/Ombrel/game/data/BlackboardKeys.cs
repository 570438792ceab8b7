namespace Ombrel.Blackboard;

/// <summary>The blackboard keys that code names, by area prefix. Each constant is the key text itself;
/// <see cref="BlackboardKeyCatalogue"/> gives the record type each key carries.</summary>
public static class BlackboardKeys
{
    // Game flow and resume point.

    /// <summary>Change the top-level game state; the record keeps the last requested state.</summary>
    public const string GM_SetNextGameState = "GM_SetNextGameState";

    /// <summary>A top-level state has been entered.</summary>
    public const string GM_OnStateEnter = "GM_OnStateEnter";

    /// <summary>The game pauses.</summary>
    public const string GM_OnPause = "GM_OnPause";

    /// <summary>The game resumes.</summary>
    public const string GM_OnResume = "GM_OnResume";

    /// <summary>All scenes of the current load request are ready.</summary>
    public const string GM_AllScenesLoaded = "GM_AllScenesLoaded";

    /// <summary>The act's scenes are set up; the player is warped.</summary>
    public const string GM_ActConfigurationCompleted = "GM_ActConfigurationCompleted";

    /// <summary>Start configuring the loaded scenes.</summary>
    public const string GM_RunSceneConfiguration = "GM_RunSceneConfiguration";

    /// <summary>One pending scene finished configuring.</summary>
    public const string GM_SceneConfigurationCompleted = "GM_SceneConfigurationCompleted";

    /// <summary>Apply a visual configuration.</summary>
    public const string GM_VisualSceneConfiguration = "GM_VisualSceneConfiguration";

    /// <summary>Per-slot next title card and last-played time.</summary>
    public const string GM_SlotsInfo = "GM_SlotsInfo";

    /// <summary>The credits have been seen.</summary>
    public const string GM_CreditsPlayed = "GM_CreditsPlayed";

    /// <summary>Name of the game state to resume; loaded from &quot;GameState/&quot; + name.</summary>
    public const string PR_StateName = "PR_StateName";

    /// <summary>The key has been taken.</summary>
    public const string PR_KeyTaken = "PR_KeyTaken";

    // Story recorder.

    /// <summary>Put the recorder into the given state.</summary>
    public const string REC_SetRecorderState = "REC_SetRecorderState";

    /// <summary>Stored recorded groups.</summary>
    public const string REC_RecorderData = "REC_RecorderData";

    /// <summary>Attach an event to the last recorded point.</summary>
    public const string REC_AddSequentialEvent = "REC_AddSequentialEvent";

    /// <summary>The item being played.</summary>
    public const string REC_CurrentItemData = "REC_CurrentItemData";

    /// <summary>The item after it.</summary>
    public const string REC_NextItemData = "REC_NextItemData";

    /// <summary>Restart at the named group.</summary>
    public const string REC_GoToCheckpoint = "REC_GoToCheckpoint";

    /// <summary>Start playing back.</summary>
    public const string REC_StartPlaybackState = "REC_StartPlaybackState";

    /// <summary>The awaited sequential event has run.</summary>
    public const string REC_SequentialEventExecuted = "REC_SequentialEventExecuted";

    /// <summary>Playback has ended.</summary>
    public const string REC_RecordingEnded = "REC_RecordingEnded";

    /// <summary>Save the current group when recording is left.</summary>
    public const string REC_SaveOnExitValue = "REC_SaveOnExitValue";

    /// <summary>The group was saved on leaving.</summary>
    public const string REC_SavedOnExit = "REC_SavedOnExit";

    /// <summary>The first half of the recorded route is complete (closes the recorder's first group while recording).</summary>
    public const string EVT_RouteFirstHalf = "EVT_RouteFirstHalf";

    /// <summary>The second half of the recorded route is complete.</summary>
    public const string EVT_RouteSecondHalf = "EVT_RouteSecondHalf";

    /// <summary>The player asked to leave the first room (desktop key T): act 1 ends at the door.</summary>
    public const string EVT_LeaveRoom = "EVT_LeaveRoom";

    /// <summary>The recorder checkpoint (a group name) the saved act resumes at; empty resumes at the start.</summary>
    public const string PR_Checkpoint = "PR_Checkpoint";

    // Evidence, karma and analytics.

    /// <summary>Evidence found in the current slot's play.</summary>
    public const string EVD_Slot = "EVD_Slot";

    /// <summary>Evidence found in any play.</summary>
    public const string EVD_Global = "EVD_Global";

    /// <summary>Refresh the evidence objects from the chosen board.</summary>
    public const string SYS_CheckEvidences = "SYS_CheckEvidences";

    /// <summary>Sips taken from the coffee mug.</summary>
    public const string EVD_CoffeeSips = "EVD_CoffeeSips";

    /// <summary>Passionate karma score.</summary>
    public const string KAR_Passionate = "KAR_Passionate";

    /// <summary>Rational karma score.</summary>
    public const string KAR_Rational = "KAR_Rational";

    /// <summary>Evidence collected since the record was last sent.</summary>
    public const string evd_collected = "evd_collected";

    /// <summary>Analytics: an act began (its name and checkpoint), sent when it begins.</summary>
    public const string an_level_started = "an_level_started";

    /// <summary>Analytics: how often the menu showed in a session, sent when the game quits.</summary>
    public const string an_menu_shown = "an_menu_shown";

    /// <summary>Send the analytics event stored under the named key.</summary>
    public const string AN_SendAnalyticEvent = "AN_SendAnalyticEvent";

    // Head-up display, reticle and hand.

    /// <summary>A black-fade request.</summary>
    public const string HUD_BlackFadeControl = "HUD_BlackFadeControl";

    /// <summary>A black fade is running.</summary>
    public const string HUD_FadeOngoing = "HUD_FadeOngoing";

    /// <summary>Fades run on unscaled time.</summary>
    public const string HUD_UseUnscaledFade = "HUD_UseUnscaledFade";

    /// <summary>Reticle state request with priority.</summary>
    public const string HUD_ReticleState = "HUD_ReticleState";

    /// <summary>Show or hide the reticle.</summary>
    public const string HUD_ToggleReticle = "HUD_ToggleReticle";

    /// <summary>Show an information message.</summary>
    public const string HUD_ShowInfoMessage = "HUD_ShowInfoMessage";

    /// <summary>Hide it.</summary>
    public const string HUD_HideInfoMessage = "HUD_HideInfoMessage";

    /// <summary>Set the in-game clock.</summary>
    public const string HUD_ChangeTime = "HUD_ChangeTime";

    /// <summary>Head-up display state.</summary>
    public const string EVT_HUDState = "EVT_HUDState";

    /// <summary>Hand pose request.</summary>
    public const string HAND_HandState = "HAND_HandState";

    /// <summary>Interaction poses allowed.</summary>
    public const string HAND_InteractionAvailable = "HAND_InteractionAvailable";

    // Input, interaction and world state.

    /// <summary>The hand controller is held in the right hand.</summary>
    public const string SYS_ControllerIsRightHanded = "SYS_ControllerIsRightHanded";

    /// <summary>True stops the reticle's smoothing.</summary>
    public const string SYS_ControllerState = "SYS_ControllerState";

    /// <summary>The player holds an item.</summary>
    public const string SYS_HoldingItem = "SYS_HoldingItem";

    /// <summary>A grab begins.</summary>
    public const string SYS_BeginHoldItem = "SYS_BeginHoldItem";

    /// <summary>Inspection started (true) or ended.</summary>
    public const string SYS_InspectItem = "SYS_InspectItem";

    /// <summary>Block (true) or release waypoint icons.</summary>
    public const string SYS_BlockWaypoints = "SYS_BlockWaypoints";

    /// <summary>Icons turn to face the player.</summary>
    public const string SYS_ForceWaypointsToLookAtPlayer = "SYS_ForceWaypointsToLookAtPlayer";

    /// <summary>The game is paused.</summary>
    public const string SYS_GamePaused = "SYS_GamePaused";

    /// <summary>Pausing is forbidden from now.</summary>
    public const string SYS_LockPause = "SYS_LockPause";

    /// <summary>Pausing is allowed again.</summary>
    public const string SYS_UnlockPause = "SYS_UnlockPause";

    /// <summary>The monitor menu was closed.</summary>
    public const string SYS_PrologueMenuCancel = "SYS_PrologueMenuCancel";

    /// <summary>Global switch of the monitors' render cameras.</summary>
    public const string SYS_ToggleMonitorRendering = "SYS_ToggleMonitorRendering";

    /// <summary>Freeze the monitors that see the watched actor.</summary>
    public const string SYS_FreezeEffectActiveMonitor = "SYS_FreezeEffectActiveMonitor";

    /// <summary>Start (true) or stop the proximity glitch.</summary>
    public const string SYS_ActorInScene = "SYS_ActorInScene";

    /// <summary>Apply a monitor group.</summary>
    public const string SYS_ChangeHUBEyes = "SYS_ChangeHUBEyes";

    /// <summary>Advance and refresh the labyrinth.</summary>
    public const string SYS_RefreshLabyrinth = "SYS_RefreshLabyrinth";

    /// <summary>Back to the first room.</summary>
    public const string SYS_ResetLabyrinth = "SYS_ResetLabyrinth";

    /// <summary>Current radio music key.</summary>
    public const string SYS_RadioMusicKey = "SYS_RadioMusicKey";

    /// <summary>Debug text shown on the controller.</summary>
    public const string SYS_UIDebugMessage = "SYS_UIDebugMessage";

    /// <summary>Glitch the active monitor for the given time.</summary>
    public const string EVT_StartGlitchTimer = "EVT_StartGlitchTimer";

    /// <summary>A blink of the player's eyes is running.</summary>
    public const string EVT_BlinkLock = "EVT_BlinkLock";

    /// <summary>The initial transition effect is to run.</summary>
    public const string EVT_ExecuteTransitionEffect = "EVT_ExecuteTransitionEffect";

    /// <summary>The key was used.</summary>
    public const string EVT_KeyClicked = "EVT_KeyClicked";

    /// <summary>The cup falls.</summary>
    public const string EVT_TheCupFalls = "EVT_TheCupFalls";

    /// <summary>A menu entry was highlighted (plays its sound).</summary>
    public const string EVT_UIHighlighted = "EVT_UIHighlighted";

    /// <summary>The player took the next act's tape in the hub.</summary>
    public const string EVT_HubNextTape = "EVT_HubNextTape";

    /// <summary>A hub monitor breaks.</summary>
    public const string EVT_HubMonitorBreak = "EVT_HubMonitorBreak";

    /// <summary>Refresh the tape titles from &quot;GM_SlotsInfo&quot;.</summary>
    public const string EVT_UpdateTapes = "EVT_UpdateTapes";

    /// <summary>Groups paused by the last mute.</summary>
    public const string AUD_AudioKeys = "AUD_AudioKeys";

    /// <summary>Pause all playing groups.</summary>
    public const string AUD_MutePlayingAudio = "AUD_MutePlayingAudio";

    /// <summary>Resume them.</summary>
    public const string AUD_UnMutePlayingAudio = "AUD_UnMutePlayingAudio";

    /// <summary>Stop the paused groups.</summary>
    public const string AUD_RestartPausedAudios = "AUD_RestartPausedAudios";

    /// <summary>Desktop key V: the room's next voice line.</summary>
    public const string SYS_PlayNextVoiceLine = "SYS_PlayNextVoiceLine";

    /// <summary>Desktop key L: the next text language.</summary>
    public const string SYS_SwitchLanguage = "SYS_SwitchLanguage";

    /// <summary>The menu's first tape (save slot 0) was chosen.</summary>
    public const string EVT_SelectSlot0 = "EVT_SelectSlot0";

    /// <summary>The menu's second tape (save slot 1) was chosen.</summary>
    public const string EVT_SelectSlot1 = "EVT_SelectSlot1";

    /// <summary>The menu's first tape (save slot 0) is held to rewind, which erases it.</summary>
    public const string EVT_RewindSlot0 = "EVT_RewindSlot0";

    /// <summary>The menu's second tape (save slot 1) is held to rewind, which erases it.</summary>
    public const string EVT_RewindSlot1 = "EVT_RewindSlot1";

    /// <summary>The rewind hold was let go before the gauge ran out.</summary>
    public const string EVT_RewindStop = "EVT_RewindStop";

    /// <summary>The rewind gauge ran out: the held tape is erased.</summary>
    public const string EVT_RewindDone = "EVT_RewindDone";

    /// <summary>Desktop key K: the menu shows the credits; in the credits, back to the menu.</summary>
    public const string EVT_Credits = "EVT_Credits";

    /// <summary>The pause screen's "resume" entry was chosen.</summary>
    public const string EVT_PauseResume = "EVT_PauseResume";

    /// <summary>The pause screen's "back to the menu" entry was chosen.</summary>
    public const string EVT_PauseToMenu = "EVT_PauseToMenu";

    /// <summary>The pause screen's "quit" entry was chosen.</summary>
    public const string EVT_PauseQuit = "EVT_PauseQuit";
    /// <summary>Desktop key B: the room's radio switches on, or on to its next station.</summary>
    public const string EVT_RadioTune = "EVT_RadioTune";

    /// <summary>Desktop key X: the room's radio switches off.</summary>
    public const string EVT_RadioOff = "EVT_RadioOff";

    /// <summary>Desktop key U: the radio plays its song again, backwards.</summary>
    public const string EVT_RadioInverted = "EVT_RadioInverted";

    /// <summary>Desktop key M: from the first room down into the labyrinth, and from the labyrinth back up.</summary>
    public const string EVT_Labyrinth = "EVT_Labyrinth";
    /// <summary>The first room's character walks to the next point of its route.</summary>
    public const string EVT_CharacterWalk = "EVT_CharacterWalk";

    /// <summary>The first room's character runs to the next point of its route (also desktop key G).</summary>
    public const string EVT_CharacterRun = "EVT_CharacterRun";

    /// <summary>The first room's character turns its head towards the player.</summary>
    public const string EVT_CharacterLookAtPlayer = "EVT_CharacterLookAtPlayer";

    /// <summary>The first room's character reached the point it was sent to.</summary>
    public const string EVT_CharacterArrived = "EVT_CharacterArrived";

    /// <summary>The pause screen's "settings" entry was chosen.</summary>
    public const string EVT_PauseSettings = "EVT_PauseSettings";

    /// <summary>The menu's settings tape was clicked (desktop key O): the settings screen opens.</summary>
    public const string EVT_OpenSettings = "EVT_OpenSettings";

    /// <summary>The settings screen was closed (Back, or its "Back" row).</summary>
    public const string EVT_SettingsClosed = "EVT_SettingsClosed";

    // Act 4 and the endings.

    /// <summary>Switches act 4's reflection on (it follows the player, its neck a moment late) and off again.</summary>
    public const string EVT_Act4Reflection = "EVT_Act4Reflection";

    /// <summary>Act 4, ending A: the player clicked the open street door.</summary>
    public const string EVT_Act4StepOut = "EVT_Act4StepOut";

    /// <summary>Which ending the slot's story reached: empty while unfinished, else one of <see cref="StoryEndings"/>.
    /// Saved with the slot.</summary>
    public const string PR_Ending = "PR_Ending";
}
