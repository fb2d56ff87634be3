/*
 * Gathers keywords through chained calls, refusing blank ones; each build copies the list, so
 * later additions leave earlier requests unchanged.
 */
namespace PrimevalHunt.Kits.Ads;

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _keywords = [];

    public AdRequestBuilder AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        _keywords.Add(keyword);
        return this;
    }

    public AdRequest Build() => new([.. _keywords]);
}
