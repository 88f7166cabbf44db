using IronWarden.Platform;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// Keyboard and D-pad choice on a level screen, as on the other screens: Left and Right move a highlight from level
/// to level (turning the page between the fifth and the sixth), Enter takes the highlighted level as a click would.
/// The number keys keep taking a level at once.
/// </summary>
public sealed class LevelChooser : ScriptComponent
{
    public LevelScreen_Qm? screen;
    /// <summary>The highlight frame of each level button (it slides with its button).</summary>
    public SceneObject?[] frames = Array.Empty<SceneObject?>();
    /// <summary>What taking each level does (the button's own click).</summary>
    public Action[] actions = Array.Empty<Action>();
    /// <summary>Only while this group is shown do the keys count (the loading view hides it).</summary>
    public SceneObject? controls;
    public int selected;

    public const int PageSize = 5;

    protected override void OnStarted()
    {
        // The newest open level of the first page: where a returning player goes on.
        int open = screen?.levelOpen ?? 1;
        selected = Math.Clamp(open - 1, 0, PageSize - 1);
        Show();
    }

    protected override void OnFrameTick()
    {
        if (frames.Length == 0) return;
        if (controls != null && !controls.ActiveInHierarchy) return;
        if (Input.GetKeyDown(Key.Left)) Move(-1);
        else if (Input.GetKeyDown(Key.Right)) Move(+1);
        else if (Input.GetKeyDown(Key.Enter) && selected < actions.Length && screen != null && selected < screen.levelsContent.Length
                 && screen.levelsContent[selected].GetComponent<IronWarden.Platform.UI.Button>() is { Interactable: true })
            actions[selected]();
    }

    public void Move(int by)
    {
        int next = Math.Clamp(selected + by, 0, frames.Length - 1);
        if (next == selected) return;
        bool turn = next / PageSize != selected / PageSize;
        selected = next;
        if (turn && screen != null)
        {
            if (next >= PageSize) screen.SecondAnimation();
            else screen.FirstAnimation();
        }
        Show();
    }

    /// <summary>A page turned by its own button: the highlight goes to the same place on the new page.</summary>
    public void PageShown(int page)
    {
        selected = page * PageSize + selected % PageSize;
        Show();
    }

    void Show()
    {
        for (int i = 0; i < frames.Length; i++)
            if (frames[i] is { } f && f.ActiveSelf != (i == selected)) f.SetActive(i == selected);
    }
}
