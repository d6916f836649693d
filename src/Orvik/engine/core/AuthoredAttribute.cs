namespace Orvik.Engine;

/// <summary>Marks a non-public field as an authored setting, copied to clones like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
