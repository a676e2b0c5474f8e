using Microsoft.Xna.Framework;

namespace Plim.Engine.Input;

/// <summary>
/// Presses that went down since the last poll, whether or not they are still held: a key tap, a click
/// or a touchpad tap can go down and up between two frames, and a device state read once per frame
/// would never see it. Merged into the next snapshot, such a press counts as down in that frame and
/// up in the next. Device events may come in on another thread than the poll.
/// </summary>
public sealed class QuickPresses
{
    private readonly object _gate = new();
    private KeySet _keys;
    private MouseButtons _buttons;
    private readonly List<TouchContact> _touches = new();

    public void Key(Key key)
    {
        lock (_gate) _keys.Set(key, true);
    }

    public void MouseButton(MouseButtons button)
    {
        lock (_gate) _buttons |= button;
    }

    /// <summary>A finger that touched the screen at <paramref name="position"/> (screen pixels, origin bottom-left).</summary>
    public void Touch(int id, Vector2 position)
    {
        lock (_gate)
        {
            foreach (var t in _touches)
                if (t.Id == id) return;
            _touches.Add(new TouchContact(id, position));
        }
    }

    /// <summary>Adds the presses since the last merge to this frame's snapshot and forgets them.</summary>
    public void MergeInto(InputSnapshot snapshot)
    {
        lock (_gate)
        {
            snapshot.Keys = snapshot.Keys.Union(_keys);
            snapshot.MouseButtons |= _buttons;
            foreach (var t in _touches)
            {
                var known = false;
                foreach (var s in snapshot.Touches)
                    if (s.Id == t.Id) { known = true; break; }
                if (!known) snapshot.Touches.Add(t);
            }
            Clear();
        }
    }

    public bool IsEmpty
    {
        get
        {
            lock (_gate) return _keys.IsEmpty && _buttons == MouseButtons.None && _touches.Count == 0;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _keys.Clear();
            _buttons = MouseButtons.None;
            _touches.Clear();
        }
    }
}
