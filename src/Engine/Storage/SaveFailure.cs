namespace Quarrow.Engine;

/// <summary>A failed save: its kind and the engine's words for it, kept together as one value across threads.</summary>
internal sealed record SaveFailure(FileFault Fault, string Reason);
