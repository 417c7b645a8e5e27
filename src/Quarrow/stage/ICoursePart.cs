namespace Tamble.Quarrow;

/// <summary>
/// A component of a course piece with state of its own. The course pool calls it when the piece
/// goes back to the pool and when it is laid again, so a reused piece starts like a new copy.
/// </summary>
public interface ICoursePart
{
    /// <summary>Puts back what a run changed; the piece is parked and inactive when this runs.</summary>
    void OnReturned()
    {
    }

    /// <summary>
    /// The piece is in the course again, under its new parent. A part that drew from the course
    /// generator while a new copy was built draws here again, at the same point of the build.
    /// </summary>
    void OnReused()
    {
    }

    /// <summary>Pieces this part takes from the pool each time its piece is laid, so the pool is sized for them too.</summary>
    void AddRents(CourseNeeds needs)
    {
    }
}
