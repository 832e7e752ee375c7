namespace DriftPal.Content.Data;

/// <summary>A problem in a data file: the message reads "file:line: problem".</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public int line { get; }
    public string problem { get; }

    public ContentException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        this.file = file;
        this.line = line;
        this.problem = problem;
    }
}
