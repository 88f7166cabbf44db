using System.Diagnostics;
using IronWarden.Platform;

namespace IronWarden.Desktop.Hosting;

/// <summary>Hands a web link to the desktop's browser: the URL alone as the file to open, never through a shell command line.</summary>
public sealed class SystemLinkOpener : ILinkBackend
{
    public void Open(Uri uri)
    {
        // The link opener has already refused anything but absolute http(s) links; failures are logged by it.
        using var p = Process.Start(new ProcessStartInfo { FileName = uri.AbsoluteUri, UseShellExecute = true });
    }
}
