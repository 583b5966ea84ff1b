namespace Palmshot.Engine.Core;

/// <summary>Marks a field that a copy of the object keeps as it is (no remapping, no container copy).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
