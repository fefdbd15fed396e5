using System.Text.Json;

namespace Longshot.Game.Core;

/// <summary>Reading a content file and parsing its JSON, with faults named as every loader names them.</summary>
public static class ContentFile
{
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The most read from one content file.</summary>
    public const long MaxFileBytes = 16 << 20;

    public static string ReadText(string path)
    {
        try
        {
            return Engine.Platform.RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Path.GetFileName(path), "(file)", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Comments and trailing commas are allowed, as authors write them.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", $"is not valid JSON: {e.Message}");
        }
    }
}
