/*
 * Names a progression event's stage; the member names are written to the file.
 */
namespace Quarrow.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
