namespace Redoubt.Engine.Core;

/// <summary>
/// Marks a non-public field that scene files may set and that copies of an object carry over,
/// like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
