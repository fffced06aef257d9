namespace Brambleton.Outreach;

/// <summary>One of the maker's store accounts: the start of its application ids, its name as the
/// store's publisher search wants it (words joined by "+"), and its privacy page.</summary>
public sealed record PublisherAccount(string Prefix, string Name, string Privacy)
{
    /// <summary>"com." and the next 11 characters of every application id of the account.</summary>
    public const int PrefixLength = 15;
}
