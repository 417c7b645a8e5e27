using Quarrow.Tools.DevServer;

namespace InHouse.Tests.assetbundle;

/// <summary>Content built once by the build step and served for a whole test class.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture()
    {
        Root = BundleContent.Build();
        Server = new ResourceServer(Root);
    }

    public string Root { get; }

    public ResourceServer Server { get; }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
