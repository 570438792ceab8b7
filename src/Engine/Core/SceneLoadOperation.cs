namespace Engine;

/// <summary>
/// The handle of one asynchronous scene load or unload. Progress goes from 0 to 0.9 while the
/// scene is prepared; with activation held it stays at 0.9 until <see cref="AllowSceneActivation"/>
/// is set, then the scene activates at the next scene point of the frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal ISceneBuilder? m_Builder;
    internal int m_FramesLeft;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    /// <summary>The scene being loaded or unloaded.</summary>
    public string SceneName { get; }

    /// <summary>Single or additive.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>True for an unload operation.</summary>
    public bool IsUnload { get; }

    /// <summary>0 to 1; a load with activation held stops at 0.9.</summary>
    public float Progress { get; internal set; }

    /// <summary>The load finished and the scene is active (or the unload took effect).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether the scene may activate once prepared; may be changed while the load runs.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once it activated.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    /// <inheritdoc />
    public bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
