namespace Quarrow.Engine;

/// <summary>An asynchronous load by address; it completes on a later frame.</summary>
public sealed class AssetLoadOperation<T> where T : class
{
    private readonly TaskCompletionSource<T> completion = new();

    internal AssetLoadOperation(string address) => Address = address;

    public string Address { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    public T? Result { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>Completes with the asset, or fails with the load's error.</summary>
    public Task<T> Task => completion.Task;

    internal void Complete(T? result, Exception? error)
    {
        IsDone = true;
        Result = result;
        Error = error;
        if (error is null) completion.TrySetResult(result!);
        else if (error is OperationCanceledException) completion.TrySetCanceled();
        else completion.TrySetException(error);
    }
}
