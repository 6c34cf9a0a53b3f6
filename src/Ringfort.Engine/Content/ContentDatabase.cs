namespace Ringfort.Engine.Content;

/// <summary>Every definition record and template loaded from content/, found by type and name.</summary>
public sealed class ContentDatabase
{
}
