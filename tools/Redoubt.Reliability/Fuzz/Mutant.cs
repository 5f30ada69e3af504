namespace Redoubt.Reliability.Fuzz;

/// <summary>
/// One spoilt content file: which file (relative to the content folder, "scenes/Arena.json"), its
/// new bytes, the scene run to exercise it, and what was done to it (for the findings list).
/// </summary>
public sealed record Mutant(int Index, string File, byte[] Bytes, string Scene, MutationKind Kind, string Description);
