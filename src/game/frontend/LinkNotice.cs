using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// Shows the link that could not be opened (no browser on this computer, for one), so that the player can still
/// type it in elsewhere. Closes with its button or after a while.
/// </summary>
public sealed class LinkNotice : ScriptComponent
{
    public const float ShowSeconds = 12f;

    public SceneObject? panel;
    public TextLabel? linkText;

    Action<string>? _onFailed;
    double _shownAt = -1;

    protected override void OnEnabled()
    {
        _onFailed ??= Show;
        Engine.Links.OpenFailed += _onFailed;
    }

    protected override void OnDisabled()
    {
        if (_onFailed != null) Engine.Links.OpenFailed -= _onFailed;
    }

    public void Show(string link)
    {
        if (panel == null || linkText == null) return;
        linkText.Text = link;
        panel.SetActive(true);
        _shownAt = Time.UnscaledTime;
    }

    public void Close()
    {
        panel?.SetActive(false);
        _shownAt = -1;
    }

    protected override void OnFrameTick()
    {
        if (_shownAt >= 0 && Time.UnscaledTime - _shownAt > ShowSeconds) Close();
    }
}
