/*
 * Checks that members marked RequiredReference are verified after a tree is built and before the
 * component holding them wakes. Needy carries the marked members and Plain has none; both record
 * in Woke whether their created hook ran. A template reports an unset member by throwing, a scene
 * load by logging an error.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Core;

public sealed class WiringTests
{
    private sealed class Needy : Component
    {
        /// <summary>
        /// One marked field and one marked property, so both kinds of member have to be looked at.
        /// Optional has no mark and stays unset in the tree that wakes.
        /// </summary>
        [RequiredReference] public Transform? Target;
        [RequiredReference] public Camera? Lens { get; set; }
        public Transform? Optional;
        public bool Woke;
        protected override void OnCreated() => Woke = true;
    }

    private sealed class Plain : Component
    {
        public bool Woke;
        protected override void OnCreated() => Woke = true;
    }

    [Fact]
    public void ATreeWithAnUnsetRequiredReferenceFailsToBuildNamingTheObjectAndTheMember()
    {
        using var host = new HeadlessHost();
        Needy? needy = null;
        Plain? plain = null;
        var error = Assert.Throws<MissingReferenceException>(() => new Template("Rig", root =>
        {
            var child = new SceneObject("Child", root.Transform);
            needy = child.AddComponent<Needy>();
            needy.Target = root.Transform;
            plain = root.AddComponent<Plain>();
        }).Instantiate());

        Assert.Equal("Rig/Child (Needy) needs Lens set by its builder", error.Message);
        Assert.False(needy!.Woke);
        // Only the unwired component is held back: the rest of the tree wakes even though
        // Instantiate throws.
        Assert.True(plain!.Woke);
    }

    [Fact]
    public void AWiredTreeWakesAndADestroyedReferenceCountsAsUnset()
    {
        using var host = new HeadlessHost();
        var lens = new SceneObject("Lens").AddComponent<Camera>();
        var wired = new Template("Wired", root =>
        {
            var needy = root.AddComponent<Needy>();
            needy.Target = root.Transform;
            needy.Lens = lens;
        }).Instantiate<Needy>();
        Assert.True(wired.Woke);

        SceneObject.Destroy(lens.SceneObject);
        // The step completes the destruction. The variable still holds the C# object, but the
        // engine's null comparison now treats it as gone.
        host.Step();
        SceneSystem.Register("Unwired", _ =>
        {
            var needy = new SceneObject("Stale").AddComponent<Needy>();
            needy.Target = needy.Transform;
            needy.Lens = lens;
        });
        SceneSystem.LoadNow("Unwired");
        // LoadNow returns normally here; the failure is seen only in the log.
        Assert.True(host.LogContains("Scene 'Unwired' failed to build: Stale (Needy) needs Lens set by its builder", LogLevel.Error));
    }
}
