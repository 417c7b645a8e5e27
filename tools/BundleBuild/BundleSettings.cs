/*
 * Carries a bundle folder's dependencies and platform flag to BundleBuilder, which uses the
 * defaults, no dependencies and false, when the file is absent.
 */
using Quarrow.Engine;

namespace Quarrow.Tools.BundleBuild;

/// <summary>The optional "bundle.json" of a bundle folder.</summary>
public sealed class BundleSettings
{
    public const string FileName = "bundle.json";

    [SerializedField] private string[] dependencies = Array.Empty<string>();
    [SerializedField] private bool byPlatform;

    public string[] Dependencies => dependencies;

    public bool ByPlatform => byPlatform;
}
