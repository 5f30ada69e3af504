namespace Redoubt.Engine.Platform;

/// <summary>One scene load, for the headless report.</summary>
public readonly record struct SceneLoadRecord(int Frame, string Name, int Index);
