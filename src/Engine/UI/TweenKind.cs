/*
 * Names what a TweenObservable animates, which decides its start value and its per-frame step.
 */
namespace Quarrow.Engine;

internal enum TweenKind
{
    Fade,
    Scale,
    Pop,
    Move,
    Value,
}
