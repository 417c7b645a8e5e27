/*
 * Exercises a pool that clones copies of a template, hands them out and takes them back. MakePool
 * builds a registered template and a pool instance whose Source points at it. Load fills the pool
 * under a parking transform, GetTakenCopy activates a free copy or makes another, and Release
 * parks it again. Frames are stepped after each Destroy, before the pool is examined.
 */
using System.Numerics;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

public sealed class PreloadPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public sealed class Bullet : PreloadPool<Bullet>
    {
    }

    public void Dispose() => host.Dispose();

    private static Bullet MakePool()
    {
        var template = Templates.Register("BulletPoolTemplate", root => root.AddComponent<Bullet>());
        var pool = template.Instantiate<Bullet>();
        pool.Source = template;
        return pool;
    }

    [Fact]
    public void CopiesAreHandedOutTakenBackAndExtrasAreNamedByCount()
    {
        var pool = MakePool();
        Assert.Equal("Bullet(0)", pool.GetTakenCopy().SceneObject.Name);

        var parking = new SceneObject("parking");
        var second = MakePool();
        second.Load(parking.Transform, 3, false);
        Assert.All(second.LoadedLists, s => Assert.False(s.copy!.SceneObject.ActiveSelf));
        var taken = second.GetTakenCopy(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(taken.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), taken.Transform.Position);
        taken.Release();
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Same(parking.Transform, taken.Transform.Parent);

        // The three loaded copies are all free again, so this loop takes them and the fourth
        // request must create one, named after the count of 3.
        for (int i = 0; i < 3; i++) second.GetTakenCopy();
        Assert.Equal("Bullet(3)", second.GetTakenCopy().SceneObject.Name);

        // A copy destroyed elsewhere is skipped and forgotten.
        second.LoadedLists[0].copy!.Release();
        // The list holds four entries: this destroyed copy leaves it and a new one joins, so the
        // count stays at 4.
        SceneObject.Destroy(second.LoadedLists[0].copy!.SceneObject);
        host.Step();
        var next = second.GetTakenCopy();
        Assert.Equal(4, second.LoadedLists.Count);
        Assert.True(next.SceneObject.ActiveSelf);

        // With the parking transform gone, a returned copy stays in use.
        SceneObject.Destroy(parking);
        host.Step();
        // Index 0 now holds a copy that is still in use.
        var survivor = second.LoadedLists[0].copy!;
        survivor.Release();
        Assert.True(second.LoadedLists[0].isUsing);

        second.UnloadAll();
        host.Step();
        Assert.Empty(second.LoadedLists);
        Assert.True(survivor.IsDestroyed);
    }
}
