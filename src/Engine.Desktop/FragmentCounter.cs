using System.Runtime.InteropServices;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Counts the fragments the driver shades in a frame (a pipeline statistics query), for measuring
/// overdraw in an uncapped run. Each frame's count is read a frame later, once the driver has it.
/// Null where the query cannot be had (no GLX, or a driver without the statistics).
/// </summary>
internal sealed unsafe class FragmentCounter
{
    /// <summary>Set to any value, an uncapped run reports the fragments it shades.</summary>
    public const string Variable = "QUARROW_COUNT_FRAGMENTS";

    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<uint, uint, void> beginQuery;
    private readonly delegate* unmanaged<uint, void> endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryResult;
    private readonly uint[] queries = new uint[2];
    private int frame;

    private FragmentCounter(nint genQueries, nint begin, nint end, nint result)
    {
        beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        endQuery = (delegate* unmanaged<uint, void>)end;
        getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        fixed (uint* ids = queries) ((delegate* unmanaged<int, uint*, void>)genQueries)(queries.Length, ids);
    }

    /// <summary>A counter for the context current on this thread, when asked for and available.</summary>
    public static FragmentCounter? CreateIfAsked()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) || !OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var library) || !NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var export)) return null;
        var lookup = (delegate* unmanaged<byte*, nint>)export;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes) return lookup(text);
        }
        nint gen = Find("glGenQueries"), begin = Find("glBeginQuery"), end = Find("glEndQuery"), result = Find("glGetQueryObjectui64v");
        return gen == 0 || begin == 0 || end == 0 || result == 0 ? null : new FragmentCounter(gen, begin, end, result);
    }

    public void BeginFrame() => beginQuery(FragmentShaderInvocations, queries[frame & 1]);

    /// <summary>Ends this frame's count and gives the last frame's; -1 on the first frame.</summary>
    public long EndFrame()
    {
        endQuery(FragmentShaderInvocations);
        frame++;
        if (frame < 2) return -1;
        ulong count;
        getQueryResult(queries[frame & 1], QueryResult, &count);
        return (long)count;
    }
}
