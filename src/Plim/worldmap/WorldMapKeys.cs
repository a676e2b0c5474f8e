using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Engine.Ui;

namespace Plim.Worldmap;

/// <summary>
/// Keyboard and gamepad paging of the world map, beside the screen's focus group: the page keys (Page
/// Up / Page Down, the shoulder buttons) turn the page, and moving the focus on past the page's last box,
/// or back past its first, turns to the next or previous page with the focus on its first or last box.
/// </summary>
public sealed class WorldMapKeys : Behaviour
{
    public Wordmap? wordmap;
    public FocusGroup? focus;

    /// <summary>The picker's choice that spends nothing: the focus starts there when the picker opens.</summary>
    public SceneObject? startChoice;

    // The box that had the focus when the last frame ended: the focus group has already moved on this frame.
    private BoxLevel? _before;
    private bool _pickerWasOpen;

    protected override void OnAfterUpdates()
    {
        if (wordmap == null || focus == null) return;
        var picker = Shown(wordmap.emblemMask);
        if (picker && !_pickerWasOpen && startChoice != null) focus.FocusOn(startChoice);
        _pickerWasOpen = picker;
        var onMap = !picker && !Shown(wordmap.infoMask);
        if (onMap)
        {
            var b = Input.Bindings;
            // The focus group holds the focus keys; the devices as they are show this frame's press too.
            var keys = Input.System.Unblocked;
            var last = wordmap.boxLevels.Count - 1;
            if (Input.WentDown(b.PageNext) || (keys.WentDown(b.FocusRight) && _before?.index == last)) Turn(+1);
            else if (Input.WentDown(b.PagePrev) || (keys.WentDown(b.FocusLeft) && _before?.index == 0)) Turn(-1);
        }
        _before = focus.Focused?.GetComponent<BoxLevel>();
    }

    private void Turn(int direction)
    {
        var page = wordmap!.level;
        if (direction > 0) wordmap.Next();
        else wordmap.Prev();
        if (wordmap.level == page) return;
        // Onto the new page's first open box going on, its last coming back.
        var open = wordmap.boxLevels.Where(b => b.GetComponent<UiButton>() is { Interactable: true });
        var target = direction > 0 ? open.FirstOrDefault() : open.LastOrDefault();
        if (target != null) focus!.FocusOn(target);
    }

    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };
}
