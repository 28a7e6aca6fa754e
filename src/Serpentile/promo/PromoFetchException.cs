namespace Serpentile.Promo;

/// <summary>A fetch that did not give what was asked for; the message says why, for the log and the inspector.</summary>
public sealed class PromoFetchException : Exception
{
    public PromoFetchException()
    {
    }

    public PromoFetchException(string message)
        : base(message)
    {
    }

    public PromoFetchException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
