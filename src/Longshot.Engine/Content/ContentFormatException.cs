namespace Longshot.Engine;

/// <summary>An authored data file the engine cannot use; names the file, the field and what is wrong.</summary>
public sealed class ContentFormatException(string file, string field, string problem)
    : Exception($"{file}: '{field}' {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;
}
