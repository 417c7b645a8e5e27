/*
 * Keeps a package's name, version, input paths, texts and the settings of the packages it depends
 * on in private serialized fields, readable through getters only.
 */
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>How the library is exported as a package; the running game does not read it.</summary>
public sealed class ExportPackageSettings
{
    [SerializedField] private string packageName = string.Empty;
    [SerializedField] private string packageVersion = string.Empty;
    [SerializedField] private string[] inputPaths = Array.Empty<string>();
    [SerializedField] private ExportPackageSettings[] dependenciesPackages = Array.Empty<ExportPackageSettings>();
    [SerializedField] private string readme = string.Empty;
    [SerializedField] private string license = string.Empty;

    public string PackageName => packageName;
    public string PackageVersion => packageVersion;
    /// <summary>
    /// Hands out the field's own array, not a copy, so a caller that writes to an element changes
    /// the settings.
    /// </summary>
    public string[] InputPaths => inputPaths;
    public ExportPackageSettings[] DependenciesPackages => dependenciesPackages;
    public string Readme => readme;
    public string License => license;
}
