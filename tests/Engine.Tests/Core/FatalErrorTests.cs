/*
 * Checks that running out of memory escapes the engine's error isolation, while an ordinary
 * exception is only logged. Places lists spots where game code can throw; each entry installs a
 * failure built by the given factory, and the test then steps a host. The overlay test covers
 * drawing in the same way, calling Overlays directly.
 */
using R3;

namespace Quarrow.Engine.Tests.Core;

public sealed class FatalErrorTests
{
    private sealed class Failing : Component
    {
        /// <summary>
        /// Static, because AddComponent creates the component and leaves no chance to pass
        /// arguments. Both fields must be set before the component is added.
        /// </summary>
        public static Func<Exception> Error = static () => new InvalidOperationException("boom");
        public static string Hook = "update";

        protected override void OnStart()
        {
            if (Hook == "start") throw Error();
        }

        protected override void OnUpdate()
        {
            if (Hook == "update") throw Error();
        }
    }

    private sealed class FailingOverlay(Func<Exception> error) : IOverlay
    {
        public int SortOrder => 0;

        public bool Visible => true;

        public void Draw(IDrawer2D drawer) => throw error();
    }

    public static TheoryData<string, Action<Func<Exception>>> Places() => new()
    {
        { "component update", error => { Failing.Error = error; Failing.Hook = "update"; new SceneObject("f").AddComponent<Failing>(); } },
        { "component start", error => { Failing.Error = error; Failing.Hook = "start"; new SceneObject("f").AddComponent<Failing>(); } },
        { "main-thread work", error => MainThreadQueue.Post(() => throw error()) },
        { "stream subscriber", error => Observable.EveryUpdate().Subscribe(_ => throw error()) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void OutOfMemoryEndsTheRunWhereAnOrdinaryErrorIsIsolated(string _, Action<Func<Exception>> install)
    {
        using (var host = new HeadlessHost())
        {
            install(static () => new InvalidOperationException("boom"));
            host.Step(3);
            Assert.True(host.LogContains("boom", LogLevel.Error));
        }
        // The second run gets a new host, so the failure left by the first is not on it. The
        // install call stands outside Assert.Throws, so the exception has to come out of Step.
        using (var host = new HeadlessHost())
        {
            install(static () => new OutOfMemoryException("heap cap reached"));
            var thrown = Assert.Throws<OutOfMemoryException>(() => host.Step(3));
            Assert.Equal("heap cap reached", thrown.Message);
        }
    }

    [Fact]
    public void AnOverlayRunningOutOfMemoryIsNotSwallowed()
    {
        using var host = new HeadlessHost();
        Overlays.Add(new FailingOverlay(static () => new OutOfMemoryException()));

        // The overlay throws before it touches the drawer, so null will do here.
        Assert.Throws<OutOfMemoryException>(() => Overlays.DrawAll(null!));
    }
}
