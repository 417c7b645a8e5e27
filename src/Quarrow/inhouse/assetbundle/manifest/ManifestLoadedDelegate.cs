namespace ZQ.AssetBundle;

/// <summary>A load call waiting for the scheduler's next step.</summary>
public delegate void ManifestLoadedDelegate();
