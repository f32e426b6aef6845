namespace Skerrow.Engine;

/// <summary>
/// A pending asynchronous scene load. Scenes are built from code, so there is nothing to read first: the load is at
/// the activation point (0.9) as soon as it is asked for, and stays there until activation is allowed.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The engine's "loaded, waiting for activation" point.</summary>
    public const float ActivationPoint = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene could not be built; the operation is then done.</summary>
    public Exception? Error { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
