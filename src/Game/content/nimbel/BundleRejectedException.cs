namespace Orvel.Nimbel;

/// <summary>A downloaded bundle that is not accepted; the content in use stays as it is.</summary>
public sealed class BundleRejectedException : Exception
{
    public BundleRejectedException(string message)
        : base(message)
    {
    }

    public BundleRejectedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
