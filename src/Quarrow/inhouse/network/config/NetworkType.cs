namespace ZQ.Network;

/// <summary>The server environment a build talks to.</summary>
public enum NetworkType
{
    VM = 0,
    Dev = 1,
    Test = 2,
    QualityAssurance = 3,
    Staging = 4,
    Production = 5,
}
