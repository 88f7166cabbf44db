using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// Keyboard choice across a row of cards, as on the other screens: Left and Right move a highlight frame from card to
/// card (it stops at the ends), Enter takes the highlighted card as a click would. The cards' own keys keep working.
/// </summary>
public sealed class CardChooser : ScriptComponent
{
    public Button[] cards = Array.Empty<Button>();
    /// <summary>What taking each card does (the card's own click).</summary>
    public Action[] actions = Array.Empty<Action>();
    /// <summary>The frame behind the highlighted card; it follows the card's anchored place.</summary>
    public UiRect? highlight;
    /// <summary>Only while this group is shown do the keys count (a loading view or a dialog hides it).</summary>
    public SceneObject? controls;
    public int selected;

    protected override void OnStarted() => Place();

    protected override void OnFrameTick()
    {
        if (cards.Length == 0) return;
        if (controls != null && !controls.ActiveInHierarchy) return;
        if (Input.GetKeyUp(Key.Left)) Move(-1);
        if (Input.GetKeyUp(Key.Right)) Move(+1);
        if (Input.GetKeyUp(Key.Enter) && selected < actions.Length && cards[selected].Interactable) actions[selected]();
    }

    public void Move(int by)
    {
        if (cards.Length == 0) return;
        selected = Math.Clamp(selected + by, 0, cards.Length - 1);
        Place();
    }

    void Place()
    {
        if (highlight == null || selected >= cards.Length) return;
        highlight.AnchoredPosition = cards[selected].Rect.AnchoredPosition;
    }
}
