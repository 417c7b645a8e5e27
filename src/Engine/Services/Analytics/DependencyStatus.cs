namespace Quarrow.Engine;

/// <summary>Outcome of the event service's start-up check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
