/*
 * Checks the base classes that other types build on: SingletonComponent, SingletonClass,
 * BaseDisposable and PackerObject. Small nested subclasses count or record what the base class
 * calls, and the tests read those records afterwards. The singleton tests run on a HeadlessHost,
 * since destruction and scene changes take effect when the host steps.
 */
using Quarrow.Engine;

namespace Quarrow.Tests.frame;

public sealed class BaseTypesTests
{
    private sealed class Registered : SingletonComponent<Registered>
    {
    }

    private sealed class Counter : SingletonClass<Counter>
    {
        public static int Constructed;

        public Counter() => Constructed++;
    }

    private sealed class Handle : BaseDisposable
    {
        public int Unmanaged;
        public int Managed;

        /// <summary>
        /// C# does not allow a direct call to a finaliser and the collector's timing is
        /// unpredictable, so it is invoked through reflection.
        /// </summary>
        public void Finalise() => typeof(BaseDisposable)
            .GetMethod("Finalize", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(this, null);

        protected override void DisposeUnmanaged() => Unmanaged++;

        protected override void DisposeManaged() => Managed++;
    }

    public sealed class Record : PackerObject<Record>
    {
        public int Level { get; set; }
        public string Name { get; set; } = "";
        public List<int> Items { get; set; } = new();
        /// <summary>
        /// Filled only by Update, so it shows that the decoded copy arrived there while Level shows
        /// whether the target itself was written.
        /// </summary>
        public int CopiedLevel;

        protected override void Update(Record data) => CopiedLevel = data.Level;
    }

    [Fact]
    public void TheFirstComponentRegistersAndDestroyingItLeavesNoneEvenWithASecondAlive()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Registered>();
        var second = new SceneObject("second").AddComponent<Registered>();
        Assert.Same(first, Registered.Instance);

        SceneObject.Destroy(second.SceneObject);
        host.Step();
        Assert.Same(first, Registered.Instance);

        // The third component is added while the first is still registered, so it does not take
        // the slot. Destroying the first then leaves none: a living component is not promoted.
        var third = new SceneObject("third").AddComponent<Registered>();
        SceneObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Null(Registered.Instance);
        Assert.False(third.IsDestroyed);
    }

    [Fact]
    public void CreateInstanceMakesOnePersistentObjectNamedAfterTheType()
    {
        using var host = new HeadlessHost();
        SceneSystem.Register("Other", _ => { });
        Registered.CreateInstance();
        Registered.CreateInstance();
        var created = Registered.Instance!;
        // FullName includes the namespace and the enclosing type, joined by a plus sign:
        // Quarrow.Tests.frame.BaseTypesTests+Registered.
        Assert.Equal(typeof(Registered).FullName, created.SceneObject.Name);
        Assert.Single(host.Loop.PersistentScene.RootObjects, o => o.Name == typeof(Registered).FullName);

        // The scene change would remove an ordinary scene object; this one survives because it
        // lives in the persistent scene.
        SceneSystem.Load("Other");
        host.Step();
        Assert.Same(created, Registered.Instance);
    }

    [Fact]
    public void AComponentThatCameWithASceneReadsAsNoneAfterTheSceneChanges()
    {
        using var host = new HeadlessHost();
        SceneSystem.Register("WithOne", _ => new SceneObject("holder").AddComponent<Registered>());
        SceneSystem.Register("Empty", _ => { });
        SceneSystem.LoadNow("WithOne");
        Assert.NotNull(Registered.Instance);
        // LoadNow above takes effect at once, whereas Load needs the following step before the old
        // scene and its component are gone.
        SceneSystem.Load("Empty");
        host.Step();
        Assert.Null(Registered.Instance);
    }

    [Fact]
    public void ASingletonClassIsBuiltOnceOnFirstUse()
    {
        using var host = new HeadlessHost();
        // The counter is static and outlives a host, so it is zeroed before the first use is
        // counted.
        Counter.Constructed = 0;
        Assert.Same(Counter.Instance, Counter.Instance);
        Assert.Equal(1, Counter.Constructed);
    }

    [Fact]
    public void DisposeThenFinaliseReleasesEachKindOnceAndTheFinaliserAloneSkipsManagedReferences()
    {
        var disposed = new Handle();
        disposed.Dispose();
        // After Dispose, neither the finaliser nor a second Dispose may release anything again.
        disposed.Finalise();
        disposed.Dispose();
        Assert.Equal((1, 1), (disposed.Unmanaged, disposed.Managed));

        var finalised = new Handle();
        finalised.Finalise();
        // During finalisation, managed references may point at objects already finalised, so only
        // the unmanaged part is released.
        Assert.Equal((1, 0), (finalised.Unmanaged, finalised.Managed));
        // The finaliser was run by hand, so the collector is told not to run it again.
        GC.SuppressFinalize(finalised);
    }

    [Fact]
    public void PackerObjectsRoundTripThroughMessagePackAndHandTheCopyToUpdate()
    {
        var original = new Record { Level = 7, Name = "ステージ", Items = { 1, 2, 3 } };
        var bytes = original.Data;
        var reader = new MessagePack.MessagePackReader(bytes);
        // The data is a map from member name to value, so each turn reads one name and skips its
        // value. Public fields are packed along with properties, which is why CopiedLevel appears.
        // The names are sorted before comparing because their order is not part of the check.
        int members = reader.ReadMapHeader();
        var names = new List<string>();
        for (int i = 0; i < members; i++)
        {
            names.Add(reader.ReadString()!);
            reader.Skip();
        }
        Assert.Equal(new[] { "CopiedLevel", "Items", "Level", "Name" }, names.Order());
        Assert.True(reader.End);

        var target = new Record();
        target.Data = bytes;
        Assert.Equal(7, target.CopiedLevel);
        // Setting Data does not fill the target by itself; what is kept is up to Update, which
        // here copies only the level.
        Assert.Equal(0, target.Level);
        // 0xC1 is the one byte that the MessagePack format never uses, so it cannot start a valid
        // value.
        Assert.Throws<MessagePack.MessagePackSerializationException>(() => target.Data = new byte[] { 0xC1 });
    }
}
