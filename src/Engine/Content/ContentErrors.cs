namespace Storytown.Engine;

/// <summary>One problem in a content file, at a line (1-based; 0 when the file itself is the problem).</summary>
public sealed record ContentError(string File, long Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>A content file (or several) could not be built; every error found is listed.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentError> Errors { get; }

    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join("\n", errors.Select(e => e.ToString())))
    {
        Errors = errors;
    }

    public ContentException(string file, long line, string message) : this([new ContentError(file, line, message)]) { }
}
