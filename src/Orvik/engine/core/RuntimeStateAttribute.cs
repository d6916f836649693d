namespace Orvik.Engine;

/// <summary>Marks a public field as run-time state: clones start with the value a new component has.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
