namespace Longshot.Engine;

/// <summary>A timeline file that cannot be used; names the file, the field and what is wrong.</summary>
public sealed class TimelineFormatException(string file, string field, string problem)
    : Exception($"{file}: '{field}' {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;
}
