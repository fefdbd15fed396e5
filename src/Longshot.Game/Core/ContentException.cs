namespace Longshot.Game.Core;

/// <summary>A content file that cannot be used; the message names the file, the field and what is wrong.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: '{field}' {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;
}
