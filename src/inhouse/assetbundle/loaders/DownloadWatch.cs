using System.Diagnostics;
using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>
/// Watches a download every frame until it is done or receives no byte for the time-out; a stalled
/// download is aborted. The time-out runs on the real clock, as the transfer does.
/// </summary>
internal static class DownloadWatch
{
    /// <summary>Calls <paramref name="completion"/> once, with whether the download finished (false: it stalled).</summary>
    public static void Start(WebRequest request, double timeOutSeconds, Action<bool> completion, Action<float>? progress = null, CancellationToken cancel = default)
    {
        long received = 0;
        long lastChange = Stopwatch.GetTimestamp();
        IDisposable? subscription = null;
        var abortOnCancel = cancel.Register(request.Abort);
        subscription = Observable.EveryUpdate(cancel).Subscribe(_ =>
        {
            if (request.ReceivedBytes != received)
            {
                received = request.ReceivedBytes;
                lastChange = Stopwatch.GetTimestamp();
            }
            if (!request.IsDone && Stopwatch.GetElapsedTime(lastChange).TotalSeconds < timeOutSeconds)
            {
                progress?.Invoke(request.Progress);
                return;
            }
            subscription?.Dispose();
            abortOnCancel.Dispose();
            bool finished = request.IsDone;
            if (!finished) request.Abort();
            completion(finished);
        });
    }
}
