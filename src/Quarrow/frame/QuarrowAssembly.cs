namespace Tamble;

/// <summary>Marker for the game's assembly, handed to the host to find start-up hooks.</summary>
public static class QuarrowAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(QuarrowAssembly).Assembly;
}
