namespace Quillmere.Engine.Timing;

/// <summary>Something that finishes later (a scene load, a web request) and that a routine can wait for.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}

/// <summary>A plain operation the engine or a service completes.</summary>
public class AsyncOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress { get; set; }

    public event Action<AsyncOperation>? Completed;

    public void Complete()
    {
        if (IsDone)
        {
            return;
        }
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
