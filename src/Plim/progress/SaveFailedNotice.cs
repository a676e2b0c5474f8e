using Plim.Engine.Core;
using Plim.Engine.Ui;

namespace Plim.Progress;

/// <summary>
/// Tells the player, once a run, that progress could not be saved and why: the level's panel with the
/// reason and an OK item. It watches every save of the level (the refill, the game over, the win) and
/// lives on an always-shown object, so it can show its panel whenever a save fails.
/// </summary>
public sealed class SaveFailedNotice : Behaviour
{
    public const string OK_ITEM = "save-failed-ok";
    public const string TEXT_ID = "Kemajuan tidak bisa disimpan: ";
    public const string TEXT_EN = "Progress could not be saved: ";

    public SceneObject? panel;
    public TextElement? text;

    /// <summary>True while the panel is up.</summary>
    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void OnUpdate() => ShowUntold();

    /// <summary>Shows the panel when a failed save has not been told yet.</summary>
    public void ShowUntold()
    {
        if (panel == null || SaveFailure.TakeUntold() is not { } reason) return;
        if (text != null) text.Text = Texts.Pick(TEXT_ID + reason.Indonesian, TEXT_EN + reason.English);
        panel.SetActive(true);
    }

    public void Dismiss() => panel?.SetActive(false);
}
