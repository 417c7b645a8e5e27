/*
 * Tells OptionItem which delegates it holds and OptionPanel which control to build.
 */
namespace Quarrow.Engine;

public enum OptionKind
{
    Float,
    Int,
    Bool,
    Button,
}
