/*
 * Runs small scripts that add, enable, destroy or load from inside lifecycle hooks and compares
 * the exact order of hooks that follows. Probe writes each hook to the static Events list under
 * its label and can run an action inside some of them. Frame steps the host and adds a "|", so the
 * expected strings show which frame a hook fell in. Cases pairs each script with its string, and
 * the single test clears Events, runs one script and joins the result.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Core;

/// <summary>Structural changes made from inside the lifecycle's own hooks, each as a script and the hooks it must produce.</summary>
public sealed class LifecycleEdgeCaseTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Events = new();
        public static string NextLabel = "";
        /// <summary>
        /// Taken from the static while the component is being constructed, so the label is there
        /// before OnCreated runs.
        /// </summary>
        public string Label = NextLabel;
        public Action<Probe>? WhenEnabled;
        public Action<Probe>? WhenStarted;
        public Action<Probe>? WhenDestroyed;

        protected override void OnCreated() => Events.Add(Label + ":created");
        protected override void OnEnabled()
        {
            Events.Add(Label + ":enabled");
            WhenEnabled?.Invoke(this);
        }
        protected override void OnStart()
        {
            Events.Add(Label + ":start");
            WhenStarted?.Invoke(this);
        }
        protected override void OnUpdate() => Events.Add(Label + ":update");
        protected override void OnLateUpdate() => Events.Add(Label + ":late");
        protected override void OnDisabled() => Events.Add(Label + ":disabled");
        protected override void OnDestroyed()
        {
            Events.Add(Label + ":destroyed");
            WhenDestroyed?.Invoke(this);
        }
    }

    private static Probe Add(SceneObject target, string label)
    {
        // Labelled before it is attached: its first hooks run inside AddComponent.
        Probe.NextLabel = label;
        return target.AddComponent<Probe>();
    }

    private static void Frame(HeadlessHost host)
    {
        host.Step();
        Probe.Events.Add("|");
    }

    private static readonly Dictionary<string, (Action<HeadlessHost> Script, string Expected)> Cases = new()
    {
        ["enable during start: enabled at once, started next frame"] = (host =>
        {
            // Holds back the hooks until EndConstruction, so b can be disabled before it wakes: it
            // is created but not enabled.
            host.Loop.BeginConstruction();
            var sceneObject = new SceneObject("o");
            var b = Add(sceneObject, "b");
            b.Enabled = false;
            // b is enabled while a starts, so its enabled hook runs at once, but its start waits
            // for the next frame. From then on b updates before a, in the order they were added.
            Add(sceneObject, "a").WhenStarted = _ => b.Enabled = true;
            host.Loop.EndConstruction();
            Frame(host);
            Frame(host);
        }, "b:created a:created a:enabled a:start b:enabled a:update a:late | b:start b:update a:update b:late a:late |"),

        ["disable during its own enable: no start until enabled again"] = (host =>
        {
            host.Loop.BeginConstruction();
            var probe = Add(new SceneObject("o"), "p");
            // The action clears itself first; otherwise enabling the probe again would disable it
            // once more and it would never start.
            probe.WhenEnabled = p => { p.WhenEnabled = null; p.Enabled = false; };
            host.Loop.EndConstruction();
            Frame(host);
            probe.Enabled = true;
            Frame(host);
        }, "p:created p:enabled p:disabled | p:enabled p:start p:update p:late |"),

        ["disabled and enabled again after its start: start runs once"] = (host =>
        {
            var probe = Add(new SceneObject("o"), "p");
            Frame(host);
            probe.Enabled = false;
            probe.Enabled = true;
            Frame(host);
        }, "p:created p:enabled p:start p:update p:late | p:disabled p:enabled p:update p:late |"),

        ["destroy during construction: the tree wakes whole and goes at the frame's end"] = (host =>
        {
            new Template("t", root =>
            {
                Add(root, "t");
                // Destroy is requested while the template is still building, so "built" comes
                // before t:created. The object still goes through a full first frame and is
                // removed at its close, which leaves the second frame empty.
                SceneObject.Destroy(root);
                Probe.Events.Add("built");
            }).Instantiate();
            Frame(host);
            Frame(host);
        }, "built t:created t:enabled t:start t:update t:late t:disabled t:destroyed | |"),

        ["destroy in its own start: the frame finishes, then it goes"] = (host =>
        {
            Add(new SceneObject("o"), "p").WhenStarted = p => Component.Destroy(p);
            Frame(host);
            Frame(host);
        }, "p:created p:enabled p:start p:update p:late p:disabled p:destroyed | |"),

        ["a component added in OnDestroy to a live object wakes normally"] = (host =>
        {
            var survivor = new SceneObject("survivor");
            var doomed = new SceneObject("doomed");
            // The new component wakes on the survivor within the same frame, after d:destroyed,
            // but starts only in the next.
            Add(doomed, "d").WhenDestroyed = _ => Add(survivor, "n");
            Frame(host);
            SceneObject.Destroy(doomed);
            Frame(host);
            Frame(host);
        }, "d:created d:enabled d:start d:update d:late | d:update d:late d:disabled d:destroyed n:created n:enabled | n:start n:update n:late |"),

        ["a component added in OnDestroy to the dying object is refused"] = (host =>
        {
            var doomed = new SceneObject("doomed");
            // The add is refused with a logged error and the run goes on; no hook of "n" appears
            // in the expected string.
            Add(doomed, "d").WhenDestroyed = d => Add(d.SceneObject, "n");
            Frame(host);
            SceneObject.Destroy(doomed);
            Frame(host);
            Frame(host);
            Probe.Events.Add(host.LogContains("Cannot add a component to the destroyed object 'doomed'", LogLevel.Error) ? "refused" : "accepted");
        }, "d:created d:enabled d:start d:update d:late | d:update d:late d:disabled d:destroyed | | refused"),

        ["a load asked for by a scene's set-up waits for the next frame's end"] = (host =>
        {
            SceneSystem.Register("A", _ =>
            {
                Add(new SceneObject("a"), "a");
                // A is built at the end of the first frame and asks for B there. B is not built in
                // that same pass: a gets one whole frame, then is destroyed at its end, and B
                // takes its place.
                SceneSystem.Load("B");
            });
            SceneSystem.Register("B", _ => Add(new SceneObject("b"), "b"));
            SceneSystem.SceneLoaded += (scene, _) => Probe.Events.Add("loaded:" + scene.Name);
            SceneSystem.Load("A");
            Frame(host);
            Frame(host);
            Frame(host);
        }, "a:created a:enabled loaded:A | a:start a:update a:late a:disabled a:destroyed b:created b:enabled loaded:B | b:start b:update b:late |"),

        ["a scene that replaces the scenes at once from another's set-up is refused"] = (host =>
        {
            SceneSystem.Register("A", _ =>
            {
                Add(new SceneObject("a"), "a");
                // The nested LoadNow ends A's set-up at this point, so "after" is never added and
                // B is never built. What A had made remains: A is the active scene, and a starts
                // and updates in the next frame.
                SceneSystem.LoadNow("B");
                Add(new SceneObject("after"), "after");
            });
            SceneSystem.Register("B", _ => Add(new SceneObject("b"), "b"));
            SceneSystem.LoadNow("A");
            Probe.Events.Add(SceneSystem.ActiveScene.Name);
            Probe.Events.Add(host.LogContains("Scene 'A' failed to build", LogLevel.Error) ? "refused" : "accepted");
            Frame(host);
        }, "a:created a:enabled A refused a:start a:update a:late |"),
    };

    /// <summary>
    /// Only the names are passed as test data; the test looks up the script and its string in
    /// Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void StructuralChangesFromInsideHooks(string name)
    {
        using var host = new HeadlessHost();
        // Events is static and would otherwise still hold the hooks of the case that ran before.
        Probe.Events.Clear();
        var (script, expected) = Cases[name];
        script(host);
        Assert.Equal(expected, string.Join(" ", Probe.Events));
    }
}
