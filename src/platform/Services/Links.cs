namespace IronWarden.Platform;

public interface ILinkBackend
{
    void Open(Uri uri);
}

/// <summary>Opens web links. Only absolute http and https links are handed on; anything else is refused and logged.</summary>
public sealed class LinkOpener
{
    readonly Log _log;
    readonly List<string> _opened = new();

    public LinkOpener(Log log) => _log = log;

    public ILinkBackend? Backend { get; set; }

    /// <summary>Raised with the link when the platform could not open it (no browser, for one), so the screen can show it.</summary>
    public event Action<string>? OpenFailed;
    public IReadOnlyList<string> Opened => _opened;

    public static bool IsWebLink(string? link, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(link)) return false;
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Returns whether the link was handed to the platform.</summary>
    public bool Open(string? link)
    {
        if (!IsWebLink(link, out var uri))
        {
            _log.Error($"Refused to open '{link}': only absolute http and https links are opened.");
            return false;
        }
        _opened.Add(uri!.AbsoluteUri);
        _log.Info("Opening link " + uri.AbsoluteUri);
        try
        {
            Backend?.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            OpenFailed?.Invoke(uri.AbsoluteUri);
            return false;
        }
    }
}
