using Longshot.Engine.Platform;

namespace Longshot.Game.Tests.Frontend;

/// <summary>Keeps the links the runtime hands on instead of opening them.</summary>
internal sealed class RecordingOpener(List<string> opened) : IUrlOpener
{
    public void Open(Uri uri) => opened.Add(uri.OriginalString);
}
