using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.world;

/// <summary>
/// The least a headless frame of a scene can cost: one virtual call per active component and one
/// world matrix per active object (its local matrix times its parent's), for the counts of the scene
/// it was made from, with nothing else done.
/// </summary>
internal sealed class FrameFloor
{
    private readonly Part[] parts;
    private readonly Node[] nodes;

    public FrameFloor()
    {
        var found = new List<Node>();
        int components = 0;
        foreach (var scene in SceneSystem.LoadedScenes)
        {
            foreach (var root in scene.RootObjects) Count(root, -1, found, ref components);
        }
        nodes = found.ToArray();
        // A few kinds, so the calls stay virtual as a component walk's are.
        parts = new Part[components];
        for (int i = 0; i < components; i++) parts[i] = (i % 3) switch { 0 => new A(), 1 => new B(), _ => new C() };
    }

    public int ComponentCount => parts.Length;

    public int ObjectCount => nodes.Length;

    public float Run(float dt)
    {
        float sum = 0f;
        for (int i = 0; i < parts.Length; i++) sum += parts[i].Tick(dt);
        for (int i = 0; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            var local = Matrix4x4.CreateScale(node.Scale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
            node.World = node.Parent < 0 ? local : local * nodes[node.Parent].World;
        }
        return sum + nodes[^1].World.M41;
    }

    private static void Count(SceneObject sceneObject, int parent, List<Node> found, ref int components)
    {
        if (!sceneObject.ActiveInHierarchy) return;
        int index = found.Count;
        var t = sceneObject.Transform;
        found.Add(new Node { Parent = parent, Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale });
        foreach (var component in sceneObject.Components)
        {
            if (component.IsActiveAndEnabled) components++;
        }
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i).SceneObject, index, found, ref components);
    }

    private struct Node
    {
        public int Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Matrix4x4 World;
    }

    private abstract class Part
    {
        public abstract float Tick(float dt);
    }

    private sealed class A : Part
    {
        private float t;

        public override float Tick(float dt) => t += dt;
    }

    private sealed class B : Part
    {
        private float t;

        public override float Tick(float dt) => t -= dt;
    }

    private sealed class C : Part
    {
        private float t;

        public override float Tick(float dt) => t = dt;
    }
}
