using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Progress;

namespace Plim.Camera;

/// <summary>
/// The level camera: lays out the head-up display for the screen's aspect and the jump-side option, lines
/// up the parallax layers with the left edge of the view, and follows the blob through a dead zone.
/// The HUD objects and background layers 2 to 4 are children of the camera object.
/// </summary>
public class CameraController : Behaviour
{
    public SceneObject? player;
    /// <summary>
    /// The dead zone reaches wallOffset - playerOffset, 4 - 1 = 3 units, to either side of the
    /// camera.
    /// </summary>
    public double wallOffset = 4.0;
    /// <summary>
    /// Layout overwrites topOffset and bottomOffset with an eighth of the half height, so values
    /// set beforehand do not last.
    /// </summary>
    public double topOffset = 2.0;
    public double bottomOffset = 2.0;
    public double playerOffset = 1.0;
    public float deltaX;
    public float deltaY;
    public float cameraX;
    public float bkg2X;
    public float bkg3X;
    public float bkg4X;
    public float paddingLeft = 0.2f;
    public float paddingRight = 0.2f;
    public float paddingTop = 0.2f;
    public float paddingBottom = 0.5f;
    public float paddingNavRight = 0.6f;
    public float paddingNavLeft = 1.2f;
    public SceneObject? background2;
    public SceneObject? background3;
    public SceneObject? background4;
    public SceneObject? starScore;
    public SceneObject? avatar;
    public SceneObject? buttonLeftRight;
    public SceneObject? buttonUp;
    public SceneObject? loadingBg;

    /// <summary>The panels' backdrop: fitted when a panel opens, and again when the window changes under it.</summary>
    public SceneObject? panelBg;

    /// <summary>
    /// Prefers a camera on this object, then the main one; without either it throws.
    /// </summary>
    private float HalfHeight => (GetComponent<OrthoCamera>() ?? OrthoCamera.Main)?.OrthographicSize
                                ?? throw new InvalidOperationException("The level camera has no orthographic camera.");

    public float GetTop() => HalfHeight;
    public float GetLeft() => Object.LocalPosition.X - HalfHeight * Screen.Width / Screen.Height;
    public float GetRight() => HalfHeight * Screen.Width / Screen.Height;
    /// <summary>
    /// A half height of 5 at 1280x720 gives 17.78. The float factor comes first, so the pixel sizes
    /// are not divided as integers.
    /// </summary>
    public float GetWidth() => 2 * HalfHeight * Screen.Width / Screen.Height;
    public float GetHeight() => 2 * HalfHeight;

    public static float GetLeftSprite(SceneObject obj) =>
        -0.5f * (obj.GetComponent<SpriteRenderer>()?.Bounds.Size.X ?? 0f);

    protected override void OnStart() => Layout();

    /// <summary>Places the HUD and the layers for the current screen, and the follow's dead zone.</summary>
    public void Layout()
    {
        PlaceHud();
        var h = HalfHeight;
        AlignLayers();

        topOffset = bottomOffset = h * 0.125f;
        var camera = Object.Position;
        deltaX = (float)(wallOffset + camera.X - playerOffset);
        deltaY = (float)(topOffset + camera.Y - playerOffset);
        cameraX = camera.X;
        bkg2X = background2?.LocalPosition.X ?? 0;
        bkg3X = background3?.LocalPosition.X ?? 0;
        bkg4X = background4?.LocalPosition.X ?? 0;
    }

    // The window can change size at any time (a resize, F11, Alt+Enter), and the health row fills in
    // after the start: the HUD is laid out again for what the player now sees. The dead zone stays.
    private int _laidWidth, _laidHeight, _laidIcons;

    private bool LayoutIsStale() =>
        Screen.Width != _laidWidth || Screen.Height != _laidHeight || (avatar?.Children.Count ?? 0) != _laidIcons;

    private void Relayout()
    {
        PlaceHud();
        if (panelBg is { ActiveInHierarchy: true }) ScreenFitting.Fit(panelBg, FitMeasure.Sprite, FitMode.Stretch);
        // The layers line up with the new view's left edge and keep the shift the camera's travel gave them.
        AlignLayers();
        bkg2X = background2?.LocalPosition.X ?? 0;
        bkg3X = background3?.LocalPosition.X ?? 0;
        bkg4X = background4?.LocalPosition.X ?? 0;
        ShiftLayers();
    }

    private void PlaceHud()
    {
        _laidWidth = Screen.Width;
        _laidHeight = Screen.Height;
        _laidIcons = avatar?.Children.Count ?? 0;
        _fit.Remember(avatar, starScore, buttonLeftRight, buttonUp);
        _fit.Reset();

        var aSize = DrawnSize(avatar);
        var rect = starScore?.GetComponent<LayoutRect>();
        var rSize = rect?.Size ?? Vector2.Zero;
        var rScale = starScore?.LocalScale ?? Vector3.One;
        var lSize = buttonLeftRight?.GetComponent<BoxShape>()?.Size ?? Vector2.Zero;
        var uSize = DrawnSize(buttonUp);

        var h = HalfHeight;
        var top = GetTop();
        // Camera-local, like the HUD objects: the camera's own position is not part of it.
        var left = -GetRight();
        var right = GetRight();

        CalculateBg();

        var leftJump = new SaveData().getData().leftJump;

        if (avatar != null)
            avatar.LocalPosition = new Vector3(aSize.X * 0.5f + left + paddingLeft, top - aSize.Y * 0.5f - paddingTop, avatar.LocalPosition.Z);
        if (starScore != null)
            starScore.LocalPosition = new Vector3(right - rSize.X * rScale.X * 0.5f - paddingRight,
                top - rSize.Y * rScale.Y * 0.5f - paddingTop, starScore.LocalPosition.Z);

        if (leftJump)
        {
            if (buttonLeftRight != null)
                buttonLeftRight.LocalPosition = new Vector3(right - paddingRight - lSize.X * 0.5f, lSize.Y * 0.5f - h + paddingBottom, buttonLeftRight.LocalPosition.Z);
            if (buttonUp != null)
                buttonUp.LocalPosition = new Vector3(uSize.X * 0.5f + left + paddingLeft, uSize.Y * 0.5f - h + paddingBottom, buttonUp.LocalPosition.Z);
        }
        else
        {
            if (buttonUp != null)
                buttonUp.LocalPosition = new Vector3(right - uSize.X * 0.5f - paddingNavRight, uSize.Y * 0.5f - h + paddingBottom, buttonUp.LocalPosition.Z);
            if (buttonLeftRight != null)
                buttonLeftRight.LocalPosition = new Vector3(left + paddingNavLeft, lSize.Y * 0.5f - h + paddingBottom, buttonLeftRight.LocalPosition.Z);
        }

        _fit.FitTopRow(Object, avatar, starScore, left, right, top, paddingLeft, paddingRight, paddingTop);
        _fit.FitBottomRow(Object, leftJump ? buttonUp : buttonLeftRight, leftJump ? buttonLeftRight : buttonUp, left, right, paddingLeft, paddingRight);
    }

    private readonly HudFit _fit = new();

    /// <summary>How near the view's side edge the blob may come before the camera must follow it.</summary>
    public const double ViewMargin = 0.6;

    private void AlignLayers()
    {
        var viewWidth = GetWidth();
        foreach (var layer in new[] { background3, background4, background2 })
        {
            if (layer == null) continue;
            var p = layer.LocalPosition;
            layer.LocalPosition = new Vector3(-0.5f * viewWidth - GetLeftSprite(layer), p.Y, p.Z);
        }
    }

    /// <summary>Fits "background1" by its sprite and the loading background by its drawn width.</summary>
    public void CalculateBg()
    {
        var h = HalfHeight;
        var bg1 = Runtime?.FindByName("background1");
        // Both measured before either scale is written.
        var k1 = bg1 == null ? null : ScreenFitting.Scale(h, Screen.Width, Screen.Height,
            ScreenFitting.Measure(bg1, FitMeasure.Sprite), FitMode.Width, doublePrecision: false);
        // The renderer is tested first because Measure throws without one. Scale returns null for
        // a zero width, and the old scale then stays.
        var k2 = loadingBg?.GetComponent<SpriteRenderer>() == null ? null : ScreenFitting.Scale(h, Screen.Width, Screen.Height,
            ScreenFitting.Measure(loadingBg, FitMeasure.Drawn), FitMode.Width, doublePrecision: false);
        if (k1 != null) bg1!.LocalScale = k1.Value;
        if (k2 != null) loadingBg!.LocalScale = k2.Value;
    }

    protected override void OnAfterUpdates()
    {
        if (LayoutIsStale()) Relayout();
        Follow();
    }

    /// <summary>Moves the camera so the player stays within the dead zone; shifts the layers with it.</summary>
    public void Follow()
    {
        if (player == null) return;
        var c = Object.Position;
        var p = player.Position;
        double cx = c.X, cy = c.Y, px = p.X, py = p.Y;

        if (wallOffset + cx - playerOffset < px)
        {
            SetCameraX(p.X - deltaX);
            ShiftLayers();
        }
        else if (cx - wallOffset + playerOffset > px && cx >= 0)
        {
            SetCameraX(p.X + deltaX);
            ShiftLayers();
        }

        KeepInView(px);

        c = Object.Position;
        cy = c.Y;
        if (bottomOffset + cy - playerOffset > py && cy > 0)
            SetCameraY(p.Y - deltaY);
        else if (cy - topOffset + playerOffset < py)
            SetCameraY(p.Y + deltaY);
    }

    // The dead zone and the left limit are made for a wide view. On a window narrower than them (square,
    // portrait) the blob could stand outside the view, so the camera also follows to keep it a margin
    // inside the side edges. On a 16:9 or 4:3 view the dead zone keeps it there already.
    private void KeepInView(double px)
    {
        var edge = Math.Max(0, GetRight() - ViewMargin);
        double cx = Object.Position.X;
        if (px < cx - edge) SetCameraX((float)(px + edge));
        else if (px > cx + edge) SetCameraX((float)(px - edge));
        else return;
        ShiftLayers();
    }

    private void SetCameraX(float x)
    {
        var c = Object.Position;
        Object.Position = new Vector3(x, c.Y, c.Z);
    }

    private void SetCameraY(float y)
    {
        var c = Object.Position;
        Object.Position = new Vector3(c.X, y, c.Z);
    }

    private void ShiftLayers()
    {
        // Each position is computed from the baseline, not from the last one, so rounding errors
        // do not build up. A camera move of 10 shifts the layers by -5, -2 and -0.5 relative to
        // the camera, so background4 appears farthest away.
        var cx = Object.Position.X;
        Shift(background2, bkg2X + (cameraX - cx) * 0.5f);
        Shift(background3, bkg3X + (cameraX - cx) / 5f);
        Shift(background4, bkg4X + (cameraX - cx) / 20f);
    }

    private static void Shift(SceneObject? layer, float x)
    {
        if (layer == null) return;
        var p = layer.LocalPosition;
        layer.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private static Vector2 DrawnSize(SceneObject? obj)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r == null) return Vector2.Zero;
        return r.Bounds.Size;
    }
}
