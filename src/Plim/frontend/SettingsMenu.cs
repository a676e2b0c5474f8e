using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Progress;

namespace Plim.Frontend;

/// <summary>The rows of the settings screen, top to bottom.</summary>
public enum SettingRow
{
    MusicVolume, EffectsVolume, Language, Fullscreen, VSync, PauseOnFocusLoss,
    WalkLeft, WalkRight, Jump, Back, Confirm, ResetControls,
}

/// <summary>
/// The settings screen beside the options: the volumes, the language, fullscreen, vsync, the pause on
/// focus loss and the controls. Up and down choose a row, left and right change its value, confirm
/// toggles it or, on a control, waits for the key or pad button to give it; back returns to the options.
/// A click on a row does what confirm does. Every change is applied at once and written at once.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public TextElement?[] values = new TextElement?[RowCount];
    public TextElement? status;
    public SceneObject? highlight;
    public Vector2[] rowAt = new Vector2[RowCount];

    public static readonly int RowCount = Enum.GetValues<SettingRow>().Length;

    // The chosen row outlives a reload of the screen (a language change redraws it in the new language).
    private sealed class Memory
    {
        public int row;
    }

    private int row;
    private InputAction? capturing;
    private bool captureArmed;
    private string? note;

    private static PlayerSettings Settings => PlayerSettings.Current;

    public SettingRow Row => (SettingRow)row;

    /// <summary>The action waiting for its new key or pad button, or null.</summary>
    public InputAction? Capturing => capturing;

    protected override void OnStart()
    {
        row = Runtime?.State<Memory>().row ?? 0;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // F11 or Alt+Enter may have changed the window: the row shows it, the next change keeps it.
        if (Runtime?.State<Engine.Platform.WindowMode>() is { } mode && mode.Fullscreen != Settings.Fullscreen)
        {
            Settings.Fullscreen = mode.Fullscreen;
            Refresh();
        }
        if (capturing != null)
        {
            Capture();
            return;
        }
        var b = Input.Bindings;
        if (Input.WentDown(b.Back))
        {
            Runtime?.LoadScene("Options");
            return;
        }
        if (Input.WentDown(b.FocusUp)) Select(row - 1);
        else if (Input.WentDown(b.FocusDown)) Select(row + 1);
        else if (Input.WentDown(b.FocusLeft)) Change(-1);
        else if (Input.WentDown(b.FocusRight)) Change(+1);
        else if (Input.WentDown(b.Confirm)) Activate();
        else if (Input.TryGetTap(out var tap)) Tap(tap);
    }

    private void Select(int to)
    {
        row = (to + RowCount) % RowCount;
        if (Runtime != null) Runtime.State<Memory>().row = row;
        note = null;
        Refresh();
    }

    private void Tap(Vector2 screen)
    {
        var name = Physics.OverlapScreenPoint(new Vector3(screen, 0))?.Object.Name;
        if (name == "back-arrow")
        {
            Runtime?.LoadScene("Options");
            return;
        }
        if (name == null || !name.StartsWith("setting-", StringComparison.Ordinal)) return;
        if (!int.TryParse(name.AsSpan("setting-".Length), out var i)) return;
        Select(i);
        Activate();
    }

    /// <summary>Left or right on the chosen row: a volume step, the next language, a switch.</summary>
    public void Change(int step)
    {
        var s = Settings;
        switch (Row)
        {
            case SettingRow.MusicVolume: s.MusicVolume = Math.Clamp(s.MusicVolume + step * PlayerSettings.VolumeStep, 0, 100); break;
            case SettingRow.EffectsVolume: s.EffectsVolume = Math.Clamp(s.EffectsVolume + step * PlayerSettings.VolumeStep, 0, 100); break;
            case SettingRow.Language:
                s.Language = (LanguageChoice)(((int)s.Language + step + 3) % 3);
                Commit();
                // Every text of the screen is in the new language at once.
                Runtime?.LoadScene("Settings");
                return;
            case SettingRow.Fullscreen: s.Fullscreen = !s.Fullscreen; break;
            case SettingRow.VSync: s.VSync = !s.VSync; break;
            case SettingRow.PauseOnFocusLoss: s.PauseOnFocusLoss = !s.PauseOnFocusLoss; break;
            default: return;
        }
        Commit();
    }

    /// <summary>Confirm on the chosen row (or a click on it).</summary>
    public void Activate()
    {
        switch (Row)
        {
            case SettingRow.MusicVolume or SettingRow.EffectsVolume:
                // A click goes round: up in steps, then back to silence.
                var v = Row == SettingRow.MusicVolume ? Settings.MusicVolume : Settings.EffectsVolume;
                if (v >= 100) Change(-100 / PlayerSettings.VolumeStep);
                else Change(+1);
                break;
            case SettingRow.ResetControls:
                Input.Bindings.ResetRemaps();
                note = Texts.Pick("Kontrol kembali ke bawaan.", "The controls are back to their defaults.");
                Commit();
                break;
            case >= SettingRow.WalkLeft and <= SettingRow.Confirm:
                capturing = ActionOf(Row);
                captureArmed = false;
                note = null;
                Refresh();
                break;
            default:
                Change(+1);
                break;
        }
    }

    private InputAction ActionOf(SettingRow r) => Input.Bindings.Remappable[(int)r - (int)SettingRow.WalkLeft];

    // Waits for the first key or pad button pressed after the one that began the wait; Escape cancels.
    private void Capture()
    {
        var action = capturing!;
        if (!captureArmed)
        {
            // The key that opened the wait goes up first.
            captureArmed = !Input.System.Unblocked.Current.Keys.Contains(Key.Enter) && !Input.System.GetGamePadButton(GamePadButtons.A);
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            capturing = null;
            Refresh();
            return;
        }
        var key = InputBindings.KeyOf(action)!.Value;
        var pad = InputBindings.PadOf(action);
        var got = false;
        foreach (var button in Enum.GetValues<GamePadButtons>())
        {
            if (button == GamePadButtons.None || !Input.System.GetGamePadButtonDown(button)) continue;
            pad = button;
            got = true;
            break;
        }
        if (!got)
        {
            if (Input.System.Unblocked.Current.Keys.Contains(Key.Escape) && !Input.System.GetGamePadButton(GamePadButtons.Start))
            {
                capturing = null;
                Refresh();
                return;
            }
            foreach (var k in Enum.GetValues<Key>())
            {
                if (!Input.GetKeyDown(k)) continue;
                key = k;
                got = true;
                break;
            }
        }
        if (!got) return;
        capturing = null;
        note = Remap(action, key, pad);
        Commit();
    }

    /// <summary>Gives the action the key and pad button, or says why not; the note to show.</summary>
    public static string? Remap(InputAction action, Key key, GamePadButtons pad)
    {
        var table = Input.Bindings;
        if (Array.IndexOf(InputBindings.Reserved, key) >= 0)
            return Texts.Pick($"Tidak diubah: {KeyName(key)} dipakai untuk layar penuh.", $"Not changed: {KeyName(key)} is kept for fullscreen.");
        if (table.ConflictWith(action, key, pad) is { } other)
        {
            var what = other.Nodes.Contains(new KeyNode(key)) ? KeyName(key) : PadName(pad);
            return Texts.Pick($"Tidak diubah: {what} sudah untuk {ActionName(other)}.", $"Not changed: {what} already does {ActionName(other)}.");
        }
        table.Rebind(action, key, pad);
        return null;
    }

    // Applies the settings to the running game, takes its bindings and writes them.
    private void Commit()
    {
        var s = Settings;
        s.TakeBindings(Input.Bindings);
        if (Runtime != null) s.ApplyTo(Runtime);
        if (!s.Save()) note = Texts.Pick("Pengaturan tidak dapat disimpan.", "The settings could not be saved.");
        Refresh();
    }

    /// <summary>Writes every row's value, moves the highlight and sets the status line.</summary>
    public void Refresh()
    {
        for (var i = 0; i < RowCount; i++)
            if (values[i] is { } t) t.Text = ValueText((SettingRow)i);
        if (highlight != null)
        {
            highlight.LocalPosition = new Vector3(rowAt[row], highlight.LocalPosition.Z);
        }
        if (status != null) status.Text = capturing != null
            ? Texts.Pick($"Tekan tombol untuk {ActionName(capturing)} (Escape: batal)", $"Press a key or pad button for {ActionName(capturing)} (Escape cancels)")
            : note ?? Hint();
    }

    private static string Hint()
    {
        var b = Input.Bindings;
        var back = KeyName(InputBindings.KeyOf(b.Back) ?? Key.Escape);
        var ok = KeyName(InputBindings.KeyOf(b.Confirm) ?? Key.Enter);
        return Texts.Pick($"Atas/Bawah: pilih · Kiri/Kanan: ubah · {ok}: atur · {back}: kembali",
            $"Up/Down: choose · Left/Right: change · {ok}: set · {back}: back");
    }

    public string ValueText(SettingRow r)
    {
        var s = Settings;
        string OnOff(bool on) => on ? Texts.Pick("Nyala", "On") : Texts.Pick("Mati", "Off");
        return r switch
        {
            SettingRow.MusicVolume => $"< {s.MusicVolume}% >",
            SettingRow.EffectsVolume => $"< {s.EffectsVolume}% >",
            SettingRow.Language => "< " + s.Language switch
            {
                LanguageChoice.Indonesian => "Bahasa Indonesia",
                LanguageChoice.English => "English",
                _ => Texts.Pick("Sistem", "System"),
            } + " >",
            SettingRow.Fullscreen => OnOff(s.Fullscreen),
            SettingRow.VSync => OnOff(s.VSync),
            SettingRow.PauseOnFocusLoss => OnOff(s.PauseOnFocusLoss),
            SettingRow.ResetControls => "",
            _ when capturing == ActionOf(r) => "…",
            _ => KeyName(InputBindings.KeyOf(ActionOf(r)) ?? Key.Escape) + " · " + PadName(InputBindings.PadOf(ActionOf(r))),
        };
    }

    public static string ActionName(InputAction a) => a.Name switch
    {
        "walk left" => Texts.Pick("jalan ke kiri", "walk left"),
        "walk right" => Texts.Pick("jalan ke kanan", "walk right"),
        "jump" => Texts.Pick("lompat", "jump"),
        "back" => Texts.Pick("jeda / kembali", "pause / back"),
        "confirm" => Texts.Pick("pilih", "confirm"),
        _ => a.Name,
    };

    public static string KeyName(Key k)
    {
        var n = k.ToString();
        return n.Length == 2 && n[0] == 'D' && char.IsDigit(n[1]) ? n[1..] : n;
    }

    public static string PadName(GamePadButtons b) => b switch
    {
        GamePadButtons.A or GamePadButtons.B or GamePadButtons.X or GamePadButtons.Y => "pad " + b,
        GamePadButtons.DPadLeft => "D-pad left",
        GamePadButtons.DPadRight => "D-pad right",
        GamePadButtons.DPadUp => "D-pad up",
        GamePadButtons.DPadDown => "D-pad down",
        GamePadButtons.LeftShoulder => "LB",
        GamePadButtons.RightShoulder => "RB",
        _ => b.ToString(),
    };
}
