using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The pieces of the course (roads, their cues and props, gimmicks, coins, goal pieces), kept
/// across scene loads so a retry or the next stage lays the previous course's copies again instead
/// of building new ones. Every piece lent out comes back before the scene it was laid in is
/// destroyed, or when the next course is built in the same scene; coming back puts its tree
/// (parents, local poses, active flags) as it was built and resets its parts' state.
/// </summary>
public sealed class CoursePool
{
    private static readonly HostLocal<CoursePool?> HostCurrent = new();

    private static ref CoursePool? current => ref HostCurrent.Value;

    private readonly SceneObject root;
    private readonly Dictionary<Template, Stack<Piece>> parked = new();
    private readonly List<Piece> lent = new();
    private readonly Dictionary<Template, int> copies = new();
    private readonly Dictionary<Template, CourseNeeds?> rentsPerCopy = new();
    private object? sizedFor;

    private CoursePool()
    {
        root = new SceneObject("CoursePool");
        SceneObject.KeepAcrossScenes(root);
        // Parked pieces sit under an inactive root: no hooks, no physics bodies, nothing drawn.
        root.SetActive(false);
        SceneSystem.SceneUnloading += _ => ReturnAll();
    }

    /// <summary>The pool of the running loop, made on first use.</summary>
    public static CoursePool Current => current is { } pool && !pool.root.IsDestroyed ? pool : current = new CoursePool();

    /// <summary>Pieces waiting in the pool.</summary>
    public int ParkedCount
    {
        get
        {
            int count = 0;
            foreach (var stack in parked.Values) count += stack.Count;
            return count;
        }
    }

    /// <summary>Pieces laid in the course now.</summary>
    public int LentCount => lent.Count;

    /// <summary>Copies made while a course was laid, for want of a parked one: none once the pool is sized for the level data.</summary>
    public int GrownCount { get; private set; }

    /// <summary>The copies of <paramref name="template"/> the pool holds, parked or laid.</summary>
    public int CopiesOf(Template template) => copies.GetValueOrDefault(template);

    /// <summary>Whether <see cref="Reserve"/> already sized the pool for <paramref name="levelData"/>.</summary>
    public bool IsSizedFor(object levelData) => ReferenceEquals(sizedFor, levelData);

    /// <summary>
    /// Makes parked copies until the pool holds what the largest course of <paramref name="levelData"/>
    /// lays: <paramref name="needs"/>, and the pieces those pieces take from the pool when laid. The
    /// copies stay asleep under the pool's inactive root, so they draw nothing from the course generator
    /// until they are laid, where they wake as a new copy would.
    /// </summary>
    public void Reserve(CourseNeeds needs, object levelData)
    {
        var totals = new Dictionary<Template, int>(needs.Counts);
        var order = new List<Template>(needs.Counts.Keys);
        for (int i = 0; i < order.Count; i++)
        {
            var template = order[i];
            int count = totals[template];
            MakeUpTo(template, count);
            if (rentsPerCopy.GetValueOrDefault(template) is not { } rents) continue;
            foreach (var (nested, perCopy) in rents.Counts)
            {
                if (!totals.TryGetValue(nested, out int had)) order.Add(nested);
                totals[nested] = had + perCopy * count;
                // Already made: top it up now (what it rents in turn was counted for the smaller number).
                if (order.IndexOf(nested) < i) MakeUpTo(nested, totals[nested]);
            }
        }
        sizedFor = levelData;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>: a parked one if there is one, else a new one.</summary>
    public SceneObject Rent(Template template, Transform parent)
    {
        Piece piece;
        if (parked.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            piece = stack.Pop();
            piece.Root.Transform.SetParent(parent, keepWorldPose: false);
            piece.Reused();
        }
        else
        {
            GrownCount++;
            piece = Make(template, parent);
        }
        lent.Add(piece);
        return piece.Root;
    }

    private Piece Make(Template template, Transform parent)
    {
        var piece = new Piece(template, template.Instantiate(parent));
        copies[template] = copies.GetValueOrDefault(template) + 1;
        if (!rentsPerCopy.ContainsKey(template)) rentsPerCopy[template] = piece.Rents();
        return piece;
    }

    private void MakeUpTo(Template template, int count)
    {
        if (!parked.TryGetValue(template, out var stack)) parked[template] = stack = new Stack<Piece>();
        while (copies.GetValueOrDefault(template) < count) stack.Push(Make(template, root.Transform));
    }

    /// <summary>Takes back every piece lent out; a piece that lost part of its tree is destroyed instead.</summary>
    public void ReturnAll()
    {
        for (int i = lent.Count - 1; i >= 0; i--)
        {
            var piece = lent[i];
            if (!piece.IsWhole)
            {
                SceneObject.Destroy(piece.Root);
                copies[piece.Template]--;
                continue;
            }
            piece.Root.Transform.SetParent(root.Transform, keepWorldPose: false);
            piece.Returned();
            if (!parked.TryGetValue(piece.Template, out var stack)) parked[piece.Template] = stack = new Stack<Piece>();
            stack.Push(piece);
        }
        lent.Clear();
    }

    /// <summary>A built copy of a template and its tree as built.</summary>
    private sealed class Piece
    {
        private readonly Node[] nodes;
        private readonly ICoursePart[] parts;
        private readonly ParticleSystem[] particles;
        private readonly Timeline[] timelines;
        private bool laid;

        public Piece(Template template, SceneObject built)
        {
            Template = template;
            Root = built;
            laid = built.ActiveInHierarchy;
            var found = new List<Node>();
            Collect(built.Transform, found);
            nodes = found.ToArray();
            parts = built.GetComponentsInChildren<ICoursePart>(includeInactive: true).ToArray();
            particles = built.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
            timelines = built.GetComponentsInChildren<Timeline>(includeInactive: true).ToArray();
        }

        public Template Template { get; }

        public SceneObject Root { get; }

        /// <summary>False once any object of the tree as built was destroyed.</summary>
        public bool IsWhole
        {
            get
            {
                for (int i = 0; i < nodes.Length; i++)
                {
                    if (nodes[i].Transform.SceneObject.IsDestroyed) return false;
                }
                return true;
            }
        }

        public void Returned()
        {
            // Parents first: a part moved out of the tree (to the scene root) comes back before poses are set.
            for (int i = 1; i < nodes.Length; i++)
            {
                ref readonly var node = ref nodes[i];
                if (!ReferenceEquals(node.Transform.Parent, node.Parent)) node.Transform.SetParent(node.Parent, keepWorldPose: false);
            }
            for (int i = 0; i < nodes.Length; i++) nodes[i].Restore();
            for (int i = 0; i < particles.Length; i++) particles[i].Stop(clear: true);
            for (int i = 0; i < timelines.Length; i++) timelines[i].Stop();
            for (int i = 0; i < parts.Length; i++) parts[i].OnReturned();
        }

        public void Reused()
        {
            // A copy made ahead, never laid, wakes now as a new copy does: its created hooks run, not these.
            if (!laid)
            {
                laid = true;
                return;
            }
            for (int i = 0; i < parts.Length; i++) parts[i].OnReused();
        }

        /// <summary>What this copy's parts take from the pool each time it is laid; null when nothing.</summary>
        public CourseNeeds? Rents()
        {
            CourseNeeds? rents = null;
            for (int i = 0; i < parts.Length; i++)
            {
                rents ??= new CourseNeeds();
                parts[i].AddRents(rents);
            }
            return rents is { Counts.Count: > 0 } ? rents : null;
        }

        private static void Collect(Transform transform, List<Node> found)
        {
            found.Add(new Node(transform));
            for (int i = 0; i < transform.ChildCount; i++) Collect(transform.GetChild(i), found);
        }
    }

    private readonly struct Node
    {
        private readonly Vector3 position;
        private readonly Quaternion rotation;
        private readonly Vector3 scale;
        private readonly bool active;

        public Node(Transform transform)
        {
            Transform = transform;
            Parent = transform.Parent;
            position = transform.LocalPosition;
            rotation = transform.LocalRotation;
            scale = transform.LocalScale;
            active = transform.SceneObject.ActiveSelf;
        }

        public Transform Transform { get; }

        public Transform? Parent { get; }

        public void Restore()
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = rotation;
            Transform.LocalScale = scale;
            Transform.SceneObject.SetActive(active);
        }
    }
}
