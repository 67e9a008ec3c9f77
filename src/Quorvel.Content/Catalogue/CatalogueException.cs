namespace Quorvel.Content.Catalogue;

/// <summary>A catalogue that cannot be read or that breaks a rule; carries every fault found.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(IReadOnlyList<string> errors)
        : base("The catalogue is not valid:" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  - " + e)))
    {
        Errors = errors;
    }

    public CatalogueException(string error)
        : this([error])
    {
    }

    public IReadOnlyList<string> Errors { get; }
}
