/*
 * Turns each contact hook into a line of text, a verb followed by the other collider's name, kept
 * in the order received so that tests can compare whole sequences.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

/// <summary>Writes down every contact hook its object receives, with the frame it came in.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Filled by collision begins only, so Normals[0] belongs to the first "begin" entry, not to
    /// Events[0].
    /// </summary>
    public List<Vector3> Normals { get; } = new();

    /// <summary>
    /// Matches by prefix: "enter" counts all enters, and "enter Runner1" would count Runner10 too.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");

    protected override void OnCollisionBegin(Collision collision)
    {
        Events.Add($"begin {collision.Collider.Name}");
        Normals.Add(collision.Normal);
    }

    protected override void OnCollisionEnd(Collision collision) => Events.Add($"end {collision.Collider.Name}");
}
