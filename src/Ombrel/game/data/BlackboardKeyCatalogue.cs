/*
 * Pairs each listed blackboard key with the simple name of the record type its value should have,
 * or with null where no type is named. Two independent lookups serve callers: Find scans the table
 * for a key, and FindRecordType turns a type name into a Type through a dictionary built by
 * reflection. Nothing here joins the two steps, so a caller takes the name from an entry and
 * passes it on itself. Because the names are plain strings, renaming a record class still compiles
 * but leaves its entries naming a type that no longer resolves. The table is filled once, and the
 * only state that changes afterwards is the cached dictionary.
 */
using Engine;

namespace Ombrel.Blackboard;

/// <summary>
/// The record type each key of <see cref="BlackboardKeys"/> carries. The authored blackboard must hold every
/// key listed here with a value of the listed type; the content check and the tests read this table. Types
/// are named rather than referenced so the table stays the one list of keys while the subsystems that own
/// the records (recorder, evidence, analytics, hub, player, visuals) are filled in.
/// </summary>
public static class BlackboardKeyCatalogue
{
    /// <summary>
    /// A null second argument means the key is listed without a record type. Otherwise the text
    /// must equal the class's Type.Name exactly, with no namespace: "AudioVariable" can match,
    /// "Ombrel.Blackboard.AudioVariable" cannot. Entries exposes this same array, so reordering the
    /// rows changes the order its readers see. Keep one row per key, since Find stops at the first
    /// match and would never return a second.
    /// </summary>
    private static readonly BlackboardKeyInfo[] s_Entries =
    [
        new(BlackboardKeys.GM_SetNextGameState, "GameStateVariable"),
        new(BlackboardKeys.GM_OnStateEnter, null),
        new(BlackboardKeys.GM_OnPause, null),
        new(BlackboardKeys.GM_OnResume, null),
        new(BlackboardKeys.GM_AllScenesLoaded, null),
        new(BlackboardKeys.GM_ActConfigurationCompleted, null),
        new(BlackboardKeys.GM_RunSceneConfiguration, null),
        new(BlackboardKeys.GM_SceneConfigurationCompleted, null),
        new(BlackboardKeys.GM_VisualSceneConfiguration, "VisualSceneConfigurationVariable"),
        new(BlackboardKeys.GM_SlotsInfo, "SlotsInfoVariable"),
        new(BlackboardKeys.GM_CreditsPlayed, "BoolVariable"),
        new(BlackboardKeys.PR_StateName, "StringVariable"),
        new(BlackboardKeys.PR_KeyTaken, "BoolVariable"),
        new(BlackboardKeys.REC_SetRecorderState, "GameStateVariable"),
        new(BlackboardKeys.REC_RecorderData, "RecorderVariable"),
        new(BlackboardKeys.REC_AddSequentialEvent, "RecorderParametersVariable"),
        new(BlackboardKeys.REC_CurrentItemData, "RecorderItemVariable"),
        new(BlackboardKeys.REC_NextItemData, "RecorderItemVariable"),
        new(BlackboardKeys.REC_GoToCheckpoint, "StringVariable"),
        new(BlackboardKeys.REC_StartPlaybackState, null),
        new(BlackboardKeys.REC_SequentialEventExecuted, null),
        new(BlackboardKeys.REC_RecordingEnded, null),
        new(BlackboardKeys.REC_SaveOnExitValue, "BoolVariable"),
        new(BlackboardKeys.REC_SavedOnExit, null),
        new(BlackboardKeys.EVT_RouteFirstHalf, null),
        new(BlackboardKeys.EVT_RouteSecondHalf, null),
        new(BlackboardKeys.EVT_LeaveRoom, null),
        new(BlackboardKeys.PR_Checkpoint, "StringVariable"),
        new(BlackboardKeys.EVD_Slot, "EvidenceGroupVariable"),
        new(BlackboardKeys.EVD_Global, "EvidenceGroupVariable"),
        new(BlackboardKeys.SYS_CheckEvidences, "BoolVariable"),
        new(BlackboardKeys.EVD_CoffeeSips, "IntVariable"),
        new(BlackboardKeys.KAR_Passionate, "IntVariable"),
        new(BlackboardKeys.KAR_Rational, "IntVariable"),
        new(BlackboardKeys.evd_collected, "AnalyticsEvidenceVariable"),
        new(BlackboardKeys.an_level_started, "AnalyticsLevelVariable"),
        new(BlackboardKeys.an_menu_shown, "AnalyticsCounterVariable"),
        new(BlackboardKeys.AN_SendAnalyticEvent, "StringVariable"),
        new(BlackboardKeys.HUD_BlackFadeControl, "FadeControlVariable"),
        new(BlackboardKeys.HUD_FadeOngoing, "BoolVariable"),
        new(BlackboardKeys.HUD_UseUnscaledFade, "BoolVariable"),
        new(BlackboardKeys.HUD_ReticleState, "ReticleControlVariable"),
        new(BlackboardKeys.HUD_ToggleReticle, "BoolVariable"),
        new(BlackboardKeys.HUD_ShowInfoMessage, "InfoMessageControlVariable"),
        new(BlackboardKeys.HUD_HideInfoMessage, null),
        new(BlackboardKeys.HUD_ChangeTime, "TimeVariable"),
        new(BlackboardKeys.EVT_HUDState, "HUDVariable"),
        new(BlackboardKeys.HAND_HandState, "HandStateVariable"),
        new(BlackboardKeys.HAND_InteractionAvailable, "BoolVariable"),
        new(BlackboardKeys.SYS_ControllerIsRightHanded, "BoolVariable"),
        new(BlackboardKeys.SYS_ControllerState, "BoolVariable"),
        new(BlackboardKeys.SYS_HoldingItem, "BoolVariable"),
        new(BlackboardKeys.SYS_BeginHoldItem, null),
        new(BlackboardKeys.SYS_InspectItem, "BoolVariable"),
        new(BlackboardKeys.SYS_BlockWaypoints, "BoolVariable"),
        new(BlackboardKeys.SYS_ForceWaypointsToLookAtPlayer, null),
        new(BlackboardKeys.SYS_GamePaused, "BoolVariable"),
        new(BlackboardKeys.SYS_LockPause, null),
        new(BlackboardKeys.SYS_UnlockPause, null),
        new(BlackboardKeys.SYS_PrologueMenuCancel, null),
        new(BlackboardKeys.SYS_ToggleMonitorRendering, "BoolVariable"),
        new(BlackboardKeys.SYS_FreezeEffectActiveMonitor, null),
        new(BlackboardKeys.SYS_ActorInScene, "BoolVariable"),
        new(BlackboardKeys.SYS_ChangeHUBEyes, "HUBItemVariable"),
        new(BlackboardKeys.SYS_RefreshLabyrinth, null),
        new(BlackboardKeys.SYS_ResetLabyrinth, null),
        new(BlackboardKeys.SYS_RadioMusicKey, "StringVariable"),
        new(BlackboardKeys.SYS_UIDebugMessage, "StringVariable"),
        new(BlackboardKeys.EVT_StartGlitchTimer, "FloatVariable"),
        new(BlackboardKeys.EVT_BlinkLock, "BoolVariable"),
        new(BlackboardKeys.EVT_ExecuteTransitionEffect, "BoolVariable"),
        new(BlackboardKeys.EVT_KeyClicked, null),
        new(BlackboardKeys.EVT_TheCupFalls, null),
        new(BlackboardKeys.EVT_UIHighlighted, null),
        new(BlackboardKeys.EVT_HubNextTape, null),
        new(BlackboardKeys.EVT_HubMonitorBreak, null),
        new(BlackboardKeys.EVT_UpdateTapes, null),
        new(BlackboardKeys.AUD_AudioKeys, "AudioVariable"),
        new(BlackboardKeys.AUD_MutePlayingAudio, null),
        new(BlackboardKeys.AUD_UnMutePlayingAudio, null),
        new(BlackboardKeys.AUD_RestartPausedAudios, null),
        new(BlackboardKeys.SYS_PlayNextVoiceLine, null),
        new(BlackboardKeys.SYS_SwitchLanguage, null),
        new(BlackboardKeys.EVT_SelectSlot0, null),
        new(BlackboardKeys.EVT_SelectSlot1, null),
        new(BlackboardKeys.EVT_RewindSlot0, null),
        new(BlackboardKeys.EVT_RewindSlot1, null),
        new(BlackboardKeys.EVT_RewindStop, null),
        new(BlackboardKeys.EVT_RewindDone, null),
        new(BlackboardKeys.EVT_Credits, null),
        new(BlackboardKeys.EVT_PauseResume, null),
        new(BlackboardKeys.EVT_PauseToMenu, null),
        new(BlackboardKeys.EVT_PauseQuit, null),
        new(BlackboardKeys.EVT_RadioTune, null),
        new(BlackboardKeys.EVT_RadioOff, null),
        new(BlackboardKeys.EVT_RadioInverted, null),
        new(BlackboardKeys.EVT_Labyrinth, null),
        new(BlackboardKeys.EVT_CharacterWalk, null),
        new(BlackboardKeys.EVT_CharacterRun, null),
        new(BlackboardKeys.EVT_CharacterLookAtPlayer, null),
        new(BlackboardKeys.EVT_CharacterArrived, null),
        new(BlackboardKeys.EVT_PauseSettings, null),
        new(BlackboardKeys.EVT_OpenSettings, null),
        new(BlackboardKeys.EVT_SettingsClosed, null),
        new(BlackboardKeys.EVT_Act4Reflection, null),
        new(BlackboardKeys.EVT_Act4StepOut, null),
        new(BlackboardKeys.PR_Ending, "StringVariable"),
    ];

    /// <summary>
    /// Stays null until the first FindRecordType call, so code that only reads keys never pays for
    /// the reflection scan. It needs no refresh afterwards, because the set of types in a compiled
    /// assembly is fixed.
    /// </summary>
    private static Dictionary<string, Type>? s_RecordTypes;

    /// <summary>Every catalogued key, in the order of the catalogue.</summary>
    public static IReadOnlyList<BlackboardKeyInfo> Entries => s_Entries;

    /// <summary>The entry of <paramref name="key"/>, or null when the key is not catalogued.</summary>
    public static BlackboardKeyInfo? Find(string key)
    {
        // A linear scan in table order; a lookup costs at most one comparison per row, and a key
        // that is absent costs the full pass.
        foreach (var entry in s_Entries)
        {
            // Ordinal comparison makes case count and keeps the result independent of the current
            // culture. The static Equals also accepts a null key, which simply differs from every
            // non-null one instead of throwing.
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
                return entry;
        }
        // Null here means the key has no row at all. That differs from a row without a record
        // type: looking up GM_OnPause returns an entry, and it is the type name given to that
        // entry which is null.
        return null;
    }

    /// <summary>The data-asset type of the game called <paramref name="simpleName"/>, or null.</summary>
    internal static Type? FindRecordType(string simpleName)
    {
        // The assignment happens only after the scan succeeds, so if collecting throws, the field
        // stays null and the next call scans again.
        s_RecordTypes ??= CollectRecordTypes();
        // An unknown name gives null, but a null name makes TryGetValue throw. Callers must
        // therefore skip entries that name no type before asking for one.
        return s_RecordTypes.TryGetValue(simpleName, out var type) ? type : null;
    }

    /// <summary>
    /// Indexes the concrete data assets by simple name so that a table string can be resolved
    /// without a compile-time reference to the class.
    /// </summary>
    private static Dictionary<string, Type> CollectRecordTypes()
    {
        // Ordinal keys make the names case-sensitive: "audiovariable" does not find AudioVariable.
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        // GetTypes also returns non-public and nested types, but only those of the assembly that
        // holds this class, so a record defined in another assembly is not found. Namespaces are
        // dropped from the dictionary key; when two records share a simple name, TryAdd keeps the
        // first one met and ignores the other without an error. Record names should therefore be
        // unique across the assembly's namespaces.
        foreach (var type in typeof(BlackboardKeyCatalogue).Assembly.GetTypes())
        {
            // Only concrete records: a value on the blackboard is a data asset.
            if (!type.IsAbstract && typeof(DataAsset).IsAssignableFrom(type))
                types.TryAdd(type.Name, type);
        }
        return types;
    }
}
