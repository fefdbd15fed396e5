/*
 * Records each URI before throwing the configured Failure, so a test can check failed attempts
 * too.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Platform;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public Exception? Failure { get; init; }

    public void Open(Uri uri)
    {
        Opened.Add(uri);
        if (Failure is not null)
        {
            throw Failure;
        }
    }
}
