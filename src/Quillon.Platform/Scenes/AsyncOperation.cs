namespace Quillon.Platform;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene is prepared and stays there while
/// <see cref="AllowSceneActivation"/> is false; once released the scene is built, progress becomes 1
/// and <see cref="IsDone"/> true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal bool IsUnload { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, in the frame the operation completes.</summary>
    public event Action<AsyncOperation>? Completed;

    internal int FramesPrepared;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
