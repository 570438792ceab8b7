using System.Collections;
using Engine;

namespace Ombrel;

/// <summary>Loads the scenes that activate before the announcement; after it, starts the held ones one at a
/// time in the background, <see cref="m_WaitTime"/> seconds apart, each once the previous one is ready.</summary>
public class HeapLoadType : BaseSceneLoadType
{
    /// <summary>Seconds before the first background load and between two of them.</summary>
    public float m_WaitTime = 2f;

    [NonSerialized]
    private WaitForSecondsCustom? m_Wait;

    [NonSerialized]
    private Routine? m_Routine;

    /// <summary>Whether a background routine is running.</summary>
    public bool IsLoadingInBackground => m_Routine is not null && !m_Routine.IsDone;

    /// <summary>True when activation is allowed and the scene is not loaded yet.</summary>
    public override bool ShouldAddOp(SceneLoadConfiguration config) => config.m_AllowSceneActivation && !IsSceneLoaded(config.m_SceneName);

    /// <summary>Replaces a running background routine with one for <paramref name="request"/>.</summary>
    public override void LoadAsyncOperationCompleted(ScenesManagement runner, List<SceneLoadConfiguration> request)
    {
        if (m_Routine is not null)
        {
            runner.StopRoutine(m_Routine);
            m_Routine = null;
        }
        // The wait object is shared; a routine stopped halfway must not shorten the next one's first wait.
        if (m_Wait is null)
            m_Wait = new WaitForSecondsCustom(m_WaitTime);
        else
            m_Wait.ResetValue(m_WaitTime);
        m_Routine = runner.StartRoutine(LoadInStack(request));
    }

    /// <summary>False: held loads are not awaited.</summary>
    public override bool ShouldWaitAsyncOps() => false;

    private IEnumerator LoadInStack(List<SceneLoadConfiguration> request)
    {
        yield return m_Wait;
        for (int i = 0; i < request.Count; i++)
        {
            var config = request[i];
            if (config is null || config.m_AllowSceneActivation || IsSceneLoaded(config.m_SceneName))
                continue;
            var op = GetAsyncOp(config, true);
            AddAsyncOp(null, op, config.m_SceneName);
            if (op is null)
                continue;
            while (op.Progress < 0.9f)
                yield return null;
            yield return m_Wait;
        }
        m_Routine = null;
    }
}
