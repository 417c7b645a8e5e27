namespace Quarrow.Tools.CourseChecker;

/// <summary>One stage, seed and pilot skill, what happened, and after how many frames of play.</summary>
public readonly record struct CourseResult(int Stage, int Seed, string Skill, CourseOutcome Outcome, int Frames)
{
    public bool Passed => Outcome == CourseOutcome.Cleared;

    public double Seconds => Frames / 60.0;
}
