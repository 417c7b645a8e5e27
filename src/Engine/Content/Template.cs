namespace Quarrow.Engine;

/// <summary>A named builder that makes a fresh object tree; instantiating it runs the builder.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the scene root). Its hooks wake once the whole tree is built.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var root = new SceneObject(Name, parent);
            build(root);
            return root;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    /// <summary>Builds a copy and returns its first component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");

    public override string ToString() => Name;
}
