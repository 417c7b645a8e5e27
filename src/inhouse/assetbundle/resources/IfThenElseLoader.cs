/*
 * Routes names between two loaders. A single load asks the predicate once and forwards the call.
 * The array overload splits the names into two groups, loads each through ResourceLoader.LoadAsync
 * and puts the results back at their first positions, so the caller sees them in the order of its
 * names.
 */
using R3;

namespace ZQ.AssetBundle;

/// <summary>Sends each name to one of two loaders by a predicate.</summary>
public sealed class IfThenElseLoader<T> : IOptimizedResourceLoader<T> where T : class
{
    private readonly IResourceLoader<T> ifTrue;
    private readonly IResourceLoader<T> ifFalse;
    private readonly Func<string, bool> pred;

    public IfThenElseLoader(Func<string, bool> pred, IResourceLoader<T> ifTrue, IResourceLoader<T> ifFalse)
    {
        this.pred = pred ?? throw new ArgumentNullException(nameof(pred));
        this.ifTrue = ifTrue ?? throw new ArgumentNullException(nameof(ifTrue));
        this.ifFalse = ifFalse ?? throw new ArgumentNullException(nameof(ifFalse));
    }

    public Observable<IDisposableResource<T>?> LoadAsync(string name) => (pred(name) ? ifTrue : ifFalse).LoadAsync(name);

    public IDisposableResource<T>? Load(string name) => (pred(name) ? ifTrue : ifFalse).Load(name);

    /// <summary>
    /// The split runs anew for each subscription. The names array is not copied, so it must stay
    /// unchanged until the result arrives.
    /// </summary>
    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names) => Observable.Defer(() =>
    {
        var truePositions = new List<int>();
        var falsePositions = new List<int>();
        // If a and c of a, b, c pass the predicate, the lists are 0, 2 and 1, and trueResults[1]
        // later lands in all[2].
        for (int i = 0; i < names.Length; i++) (pred(names[i]) ? truePositions : falsePositions).Add(i);
        var trueNames = truePositions.ConvertAll(i => names[i]).ToArray();
        var falseNames = falsePositions.ConvertAll(i => names[i]).ToArray();
        // Zip waits for both groups. An empty group delivers an empty array at once, so names that
        // all go one way still complete.
        return ResourceLoader.LoadAsync(ifTrue, trueNames).Zip(ResourceLoader.LoadAsync(ifFalse, falseNames), (trueResults, falseResults) =>
        {
            var all = new IDisposableResource<T>?[names.Length];
            for (int i = 0; i < truePositions.Count; i++) all[truePositions[i]] = trueResults[i];
            for (int i = 0; i < falsePositions.Count; i++) all[falsePositions[i]] = falseResults[i];
            return all;
        }).Take(1);
    });
}
