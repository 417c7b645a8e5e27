using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.world;

/// <summary>
/// The analytics SDK checks itself on a worker thread at boot, and screens' events count only once
/// it has; fixtures that judge those events wait for the worker, bounded as any worker is, since on
/// a loaded machine frames can outrun it.
/// </summary>
internal static class AnalyticsReady
{
    public static void Wait(HeadlessHost host) =>
        SpinWait.SpinUntil(() => FirebaseManager.IsInitialized || host.LogContains("Firebase Initialization Error"), TimeSpan.FromSeconds(10));
}
