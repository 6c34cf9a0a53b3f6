namespace Ringfort.Engine.Pooling;

/// <summary>A pool was misused (an object returned twice, a destroyed one, or one of another pool).</summary>
public sealed class PoolMisuseException : InvalidOperationException
{
    /// <summary>A misuse described by <paramref name="message"/>.</summary>
    public PoolMisuseException(string message) : base(message)
    {
    }
}
