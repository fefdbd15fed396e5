using System.Diagnostics;

namespace Longshot.Engine.Platform;

/// <summary>
/// Opens links with the desktop's own opener. The link travels as a single argument and no
/// shell is involved, so nothing in it can be read as a command or an option.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        using var process = Process.Start(CreateStartInfo(uri))
            ?? throw new InvalidOperationException("The desktop's link opener did not start.");
    }

    internal static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        var info = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info.FileName = "open";
        }
        else
        {
            info.FileName = "xdg-open";
        }
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
