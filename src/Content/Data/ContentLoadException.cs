namespace DriftPal.Content.Data;

/// <summary>Every problem found while loading a set of data files, one "file:line: problem" per line.</summary>
public sealed class ContentLoadException : Exception
{
    public IReadOnlyList<ContentException> errors { get; }

    public ContentLoadException(IReadOnlyList<ContentException> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.Message)))
        => this.errors = errors;
}
