namespace ChromaClash.Engine.Storage;

/// <summary>The store's file or folder cannot be read or written by this account: not damage, so nothing is moved.</summary>
public sealed class StoreAccessException : IOException
{
    public StoreAccessException(string reason) : base(reason)
    {
    }
}
