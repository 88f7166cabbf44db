/*
 * Switches between the open text with its close button and the button that opens it. Both handlers
 * set the same three objects to opposite states, so a change to one needs its mirror in the other.
 */
using IronWarden.Platform;

namespace IronWarden.Game.FrontEnd;

/// <summary>Opens and closes the privacy text.</summary>
#pragma warning disable CS8981 // the name is the one the scenes bind to
public sealed class privacypolicy : ScriptComponent
{
    public SceneObject? scrollview;
    public SceneObject? crossbt;
    public SceneObject? privacyButton;

    public void OnPrivacyButtonClicked()
    {
        scrollview?.SetActive(true);
        crossbt?.SetActive(true);
        privacyButton?.SetActive(false);
    }

    public void OnExitButtonClicked()
    {
        scrollview?.SetActive(false);
        crossbt?.SetActive(false);
        privacyButton?.SetActive(true);
    }
}
#pragma warning restore CS8981
