/*
 * Pins the order in which component hooks run, the moment destruction takes effect and what
 * outlives a scene load. A test opens a HeadlessHost, builds objects through the engine's static
 * names and drives frames by hand with Step. Probe writes the hooks it receives into one static
 * list, so a test that uses it clears the list first; Thrower supplies an update that fails.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes, so the order of hooks across objects shows in one sequence. It
        /// outlives a test; xUnit runs the tests of one class one after another, so no lock is
        /// needed.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label = "";
        protected override void OnCreated() => Events.Add(Label + ":created");
        protected override void OnEnabled() => Events.Add(Label + ":enabled");
        protected override void OnStart() => Events.Add(Label + ":start");
        protected override void OnUpdate() => Events.Add(Label + ":update");
        protected override void OnLateUpdate() => Events.Add(Label + ":late");
        protected override void OnDisabled() => Events.Add(Label + ":disabled");
        protected override void OnDestroyed() => Events.Add(Label + ":destroyed");
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void HooksRunInTheWrittenOrderAndDestructionWaitsForTheFrameEnd()
    {
        using var host = new HeadlessHost();
        Probe.Events.Clear();
        var sceneObject = new SceneObject("a");
        var probe = sceneObject.AddComponent<Probe>();
        // Creation and enabling already ran inside AddComponent, while Label was still empty. That
        // is why the first two expected entries are ":created" and ":enabled" without the "a".
        probe.Label = "a";
        host.Step();
        // Destroy only marks the object: it compares as alive until the next frame ends, so a
        // second update and late update come before the disabled and destroyed hooks.
        SceneObject.Destroy(sceneObject);
        Assert.False(sceneObject == null);
        host.Step();
        Assert.True(sceneObject == null);
        Assert.True(probe == null);
        Assert.Equal(new[] { ":created", ":enabled", "a:start", "a:update", "a:late", "a:update", "a:late", "a:disabled", "a:destroyed" }, Probe.Events);
    }

    [Fact]
    public void ATemplateWakesOnlyOnceItsWholeTreeIsBuilt()
    {
        using var host = new HeadlessHost();
        Probe.Events.Clear();
        // The builder sets Label before any hook runs, so even the created entry carries it,
        // unlike a component added directly. No Step is needed, because the tree wakes before
        // Instantiate returns.
        var template = new Template("t", root =>
        {
            var probe = root.AddComponent<Probe>();
            probe.Label = "wired";
        });
        template.Instantiate();
        Assert.Equal(new[] { "wired:created", "wired:enabled" }, Probe.Events);
    }

    [Fact]
    public void AFailingComponentIsLoggedWithItsPathAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        Probe.Events.Clear();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Thrower>();
        parent.AddComponent<Probe>().Label = "p";
        host.Step();
        Assert.True(host.LogContains("parent/child (Thrower) failed in update", LogLevel.Error));
        Assert.Contains("p:update", Probe.Events);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndSingleLoadsKeepPersistentObjects()
    {
        using var host = new HeadlessHost();
        Probe.Events.Clear();
        SceneSystem.Register("Empty", _ => { });
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Probe>().Label = "c";
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossScenes(kept);
        parent.SetActive(false);
        // Checked before any Step: deactivation reaches the child's components at once.
        Assert.Contains("c:disabled", Probe.Events);
        Assert.False(child.ActiveInHierarchy);
        // Load only asks for the scene; the change happens within the next Step, whereas LoadNow
        // does it in the call.
        SceneSystem.Load("Empty");
        host.Step();
        Assert.True(parent == null);
        Assert.False(kept == null);
        Assert.Equal("Empty", SceneSystem.ActiveScene.Name);
    }

    [Fact]
    public void ASingleLoadAnnouncesEachSceneItDestroysWhileItsObjectsStillStand()
    {
        using var host = new HeadlessHost();
        SceneSystem.Register("Empty", _ => { });
        SceneSystem.LoadNow("Empty");
        SceneSystem.LoadNow("Empty", SceneLoadMode.Additive);
        var holder = new SceneObject("holder");
        SceneObject.KeepAcrossScenes(holder);
        // Only the parent is a root here, since piece hangs under it and holder has moved to the
        // persistent scene. The first announcement therefore counts 1 and the second scene counts
        // 0.
        var piece = new SceneObject("piece", new SceneObject("parent").Transform);
        var announced = new List<string>();
        SceneSystem.SceneUnloading += scene =>
        {
            announced.Add($"{scene.Name}:{scene.RootObjects.Count}");
            // What moves under a kept object now outlives the load.
            if (!piece.Scene.IsPersistent) piece.Transform.SetParent(holder.Transform);
        };
        // The guard in the handler lets piece move on the first announcement only; on the second
        // it already belongs to the persistent scene.
        SceneSystem.Load("Empty");
        host.Step();
        Assert.Equal(new[] { "Empty:1", "Empty:0" }, announced);
        Assert.False(piece == null);
        Assert.Same(holder.Transform, piece.Transform.Parent);
        Assert.True(piece.Scene.IsPersistent);
    }
}
