namespace Orvik.Engine;

/// <summary>A scene object holds at most one component of a type marked with this; adding a second returns the first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute
{
}
