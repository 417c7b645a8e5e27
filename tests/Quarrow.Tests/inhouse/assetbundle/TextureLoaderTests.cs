/*
 * Tests TextureLoader's downloads and device cache against the fixture's server, then the
 * PreloadPool that hands out copies of a template. For the cache, the server's request count tells
 * a download from a read of the device copy. A copy is current only if its file exists under the
 * data folder and the version stored in Preferences, under the same name, matches. The pool test
 * is one long sequence in which each step relies on the copies left in use by the steps before it.
 */
using System.Numerics;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace Quarrow.Tests.inhouse.assetbundle;

[Collection("Engine")]
public sealed class TextureLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public TextureLoaderTests(ServerFixture fixture) : base(fixture)
    {
        // The odd size of 5 by 3 makes a swapped width and height visible, and the text file is a
        // download that succeeds but can't be decoded.
        BundleContent.Write(fixture.Root, "images/icon.png", BundleContent.Png(5, 3));
        BundleContent.Write(fixture.Root, "images/notes.txt", "not an image");
    }

    private string Url(string file) => fixture.Server.BaseAddress + "images/" + file;

    /// <summary>
    /// Turns the callback pair into a result by pumping frames until one of the two has been
    /// called. The hash is the version to compare, and fileName is the place in the cache,
    /// independent of the file asked of the server.
    /// </summary>
    private (Texture2D? Texture, string? Error) LoadOnCache(string fileName, string hash, string file = "icon.png")
    {
        Texture2D? texture = null;
        string? error = null;
        TextureLoader.LoadTextureOnCache(Url(file), fileName, hash, t => texture = t, e => error = e);
        Assert.True(Pump(() => texture is not null || error is not null));
        return (texture, error);
    }

    [Fact]
    public void TheDeviceCopyIsReusedWhileTheVersionHoldsAndRefreshedWhenItIsGone()
    {
        var (texture, _) = LoadOnCache("icons/icon.png", "v1");
        Assert.Equal((5, 3), (texture!.Width, texture.Height));
        Assert.False(TextureLoader.IsLoading);
        var path = Path.Combine(Application.DataFolder, "icons/icon.png");
        Assert.Equal(BundleContent.Png(5, 3), File.ReadAllBytes(path));
        Assert.Equal("v1", Preferences.GetString("icons/icon.png"));
        Assert.Equal(1, fixture.Server.CountRequests("icon.png"));

        Assert.NotNull(LoadOnCache("icons/icon.png", "v1").Texture);
        // The count is still 1, so the second load came from the device copy.
        Assert.Equal(1, fixture.Server.CountRequests("icon.png"));
        Assert.Contains("Read: " + path, ZQ.ZQDebug.BasicLog.LogString);

        bool called = false;
        TextureLoader.PreLoadTexture(Url("icon.png"), "icons/icon.png", "v1", () => called = true, _ => called = true);
        host.Step(3);
        // Preloading a version that is already on the device calls neither callback, so a caller
        // can't wait on them.
        Assert.False(called);

        // Only the file goes; the stored version still says v1. The loader must notice the missing
        // file and download again, which makes the count 2.
        File.Delete(path);
        Assert.NotNull(LoadOnCache("icons/icon.png", "v1").Texture);
        Assert.Equal(2, fixture.Server.CountRequests("icon.png"));
        Assert.True(File.Exists(path));

        TextureLoader.PreLoadTexture(Url("icon.png"), "icons/icon.png", "v2", () => called = true, null);
        Assert.True(Pump(() => called));
        Assert.Equal("v2", Preferences.GetString("icons/icon.png"));
    }

    /// <summary>
    /// Names are judged by where they lead: "a/../../outside.png" enters a folder, leaves it and
    /// climbs one more, ending outside the cache.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/elsewhere.png")]
    [InlineData("a/../../outside.png")]
    [InlineData("")]
    public void ANameThatLeavesTheCacheFolderIsRefused(string fileName)
    {
        string? error = null;
        TextureLoader.LoadTextureOnCache(Url("icon.png"), fileName, "v1", _ => Assert.Fail("loaded"), e => error = e);
        // Nothing is pumped before this line, so the refusal must reach the callback during the
        // call itself, before any request is sent.
        Assert.Contains("leaves the cache folder", error);
        Assert.Empty(fixture.Server.Requests);
    }

    [Fact]
    public void NetworkAndImageFailuresReachTheErrorCallbackAndSpritesCoverTheTexture()
    {
        Sprite? sprite = null;
        TextureLoader.LoadSprite(Url("icon.png"), s => sprite = s, null);
        Assert.True(Pump(() => sprite is not null));
        Assert.Equal(new RectF(0, 0, 5, 3), sprite!.Source);

        string? error = null;
        TextureLoader.LoadTexture(Url("notes.txt"), _ => Assert.Fail("not an image"), e => error = e);
        Assert.True(Pump(() => error is not null));
        // Cleared so that the next Pump waits for the second failure and isn't satisfied by the
        // first.
        error = null;
        TextureLoader.LoadTexture("http://127.0.0.1:1/none.png", _ => Assert.Fail("no server"), e => error = e);
        Assert.True(Pump(() => error is not null));
        Assert.False(TextureLoader.IsLoading);
    }
}

[Collection("Engine")]
public sealed class PreloadPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The pool and its copies are the same type: one Bullet hands out others, and each copy can be
    /// given back through its own Release.
    /// </summary>
    public sealed class Bullet : PreloadPool<Bullet>
    {
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first instance of the template acts as the pool, and the template itself becomes the
    /// Source from which copies are made.
    /// </summary>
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
        // Nothing was preloaded, so a copy is made on demand and named after the number of copies
        // held before it, here 0.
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

        for (int i = 0; i < 3; i++) second.GetTakenCopy();
        // The loop took all three preloaded copies, so a fourth is made and gets the number 3.
        Assert.Equal("Bullet(3)", second.GetTakenCopy().SceneObject.Name);

        // A copy destroyed elsewhere is skipped and forgotten.
        second.LoadedLists[0].copy!.Release();
        // Released first, so this is the one free copy and the next request would come upon it.
        SceneObject.Destroy(second.LoadedLists[0].copy!.SceneObject);
        host.Step();
        var next = second.GetTakenCopy();
        // Four copies, less the destroyed one, plus one made because the other three are in use:
        // four again.
        Assert.Equal(4, second.LoadedLists.Count);
        Assert.True(next.SceneObject.ActiveSelf);

        // With the parking transform gone, a returned copy stays in use.
        SceneObject.Destroy(parking);
        host.Step();
        var survivor = second.LoadedLists[0].copy!;
        survivor.Release();
        Assert.True(second.LoadedLists[0].isUsing);

        second.UnloadAll();
        // Destruction is complete only after a frame, so IsDestroyed is read after the step.
        host.Step();
        Assert.Empty(second.LoadedLists);
        Assert.True(survivor.IsDestroyed);
    }
}
