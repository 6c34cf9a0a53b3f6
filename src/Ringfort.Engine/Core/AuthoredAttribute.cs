namespace Ringfort.Engine.Core;

/// <summary>
/// Marks a non-public field as authored data: content and templates may set it, and cloning an
/// object copies it. Public fields are authored unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
