namespace Tidepool.Engine;

/// <summary>
/// A scene being loaded in the background. Each frame takes one step of the preparation (read,
/// parse, check, resolve) and <see cref="Progress"/> rises to 0.9; it stays there while
/// <see cref="AllowActivation"/> is false. Once allowed, the scene replaces the current one at the
/// start of a frame and the operation reaches 1 and <see cref="IsDone"/>. Routines can yield it.
/// </summary>
public sealed class SceneLoadOperation : IWait, IBackgroundLoad
{
    private readonly FileCompiler? compiler;
    private int step;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
        compiler = new FileCompiler(SceneManager.PathOf(sceneName), isTemplate: false);
    }

    internal SceneLoadOperation(string sceneName, FilePlan plan)
    {
        SceneName = sceneName;
        Plan = plan;
        Progress = 0.9f;
    }

    public string SceneName { get; }

    /// <summary>From 0 to 1: 0.9 when ready to activate, 1 when the scene is in place.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>While false, a prepared scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Why the load failed; it is then done and the current scene was kept (or, if the failure came while
    /// building, the scene is empty).</summary>
    public ContentException? Error { get; private set; }

    /// <summary>Raised once when the operation is done, loaded or failed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IWait.IsOver => IsDone;

    internal FilePlan? Plan { get; private set; }

    internal bool IsPrepared => Plan is not null;

    // One step of preparation per frame.
    internal void Advance()
    {
        switch (step++)
        {
            case 0: compiler!.Read(); Progress = 0.2f; break;
            case 1: compiler!.Parse(); Progress = 0.4f; break;
            case 2: compiler!.CompileTree(); Progress = 0.7f; break;
            default: Plan = compiler!.Resolve(); Progress = 0.9f; break;
        }
    }

    internal void Succeed()
    {
        Progress = 1f;
        Finish();
    }

    internal void Fail(ContentException error)
    {
        Error = error;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"scene load '{SceneName}' completion handler"); }
    }
}
