namespace Quarrow.Tools.CourseChecker;

/// <summary>One stage and seed, what happened, and after how many frames of play.</summary>
public readonly record struct CourseResult(int Stage, int Seed, CourseOutcome Outcome, int Frames)
{
    public bool Passed => Outcome == CourseOutcome.Cleared;
}
