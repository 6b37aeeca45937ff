namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>Content that cannot be built; the message says what and where.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<string> Problems { get; }

    public ContentException(string problem) : this([problem]) { }

    public ContentException(IReadOnlyList<string> problems)
        : base(problems.Count == 1 ? problems[0] : $"{problems.Count} content problems:\n  " + string.Join("\n  ", problems))
    {
        Problems = problems;
    }
}
