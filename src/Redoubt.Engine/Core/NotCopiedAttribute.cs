namespace Redoubt.Engine.Core;

/// <summary>Marks a public field that is run-time state: copies start with the class default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
