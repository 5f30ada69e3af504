namespace Redoubt.Reliability.Fuzz;

/// <summary>The ways a content file is spoilt, one per mutant.</summary>
public enum MutationKind
{
    Truncate,
    WrongType,
    NotANumber,
    HugeNumber,
    NegativeSize,
    ZeroValue,
    UnknownComponent,
    UnknownField,
    MissingReference,
    DeepNesting,
    LongString,
    DuplicateName,
    RemoveProperty,
    EmptyList,
    WrongKindOfFile,
}
