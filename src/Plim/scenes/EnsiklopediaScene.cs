/*
 * Assembles the encyclopedia screen and wires it up; it holds no running logic itself. Build
 * creates the camera with its EnsiklopediaLayout and the strip with its Ensiklopedia component,
 * then calls one helper per part and stores the returned objects in those two components' fields.
 * The layout has to exist before the dimming bands, because its array decides how many are made.
 * What should not show at first (focus ring, message, notice and the whole masking overlay) is
 * built here and left inactive.
 */
using Microsoft.Xna.Framework;
using Plim.Encyclopedia;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Resources;
using Plim.Engine.Ui;

namespace Plim.scenes;

/// <summary>
/// Scene data of the "Ensiklopedia" scene: the backdrop, the strip of cards with its rigid body and the card
/// template "chapter", the back control, and the picture overlay "masking" with the picture object
/// "image" and its loading animation. Laid out in a 12.8 × 7.2 area (cards 3 × 4 units, four in view).
/// </summary>
public static class EnsiklopediaScene
{
    private static readonly Color Ink = new(0x42, 0x24, 0x6f);
    private static readonly Color PointInk = new(0x6a, 0x45, 0x00);
    private static readonly Color Violet = new(0x9b, 0x6e, 0xe0);
    private static readonly Color Dim = new(0x1a, 0x10, 0x30, 0x99);
    private static readonly Color Panel = new(0xff, 0xf8, 0xec);

    /// <summary>
    /// Applied to the card object, so its 1.5 × 2 frame becomes 3 × 4 units and its text canvas
    /// grows along with it.
    /// </summary>
    private const float CARD_SCALE = 2f;
    /// <summary>
    /// Doubles the 6.4 × 3.6 backdrop and overlay pictures to the 12.8 × 7.2 design area.
    /// </summary>
    private const float LAYOUT_SCALE = 2f;

    // Draw order, back to front.
    private const int BACKDROP = -100, CARD = 1, CARD_TEXT = 2, FOCUS = 3, HEADING = 5,
        DIMMING = 60, OVERLAY = 61, PICTURE = 62, MESSAGE = 63, MESSAGE_TEXT = 64, BACK = 80;

    public const string TEMPLATE_TITLE = "Ensiklopedia";

    /// <summary>
    /// A property rather than a field, so the font library is asked while a scene is being built
    /// and not when the class is first touched.
    /// </summary>
    private static FontStashSharp.FontSystem Bold => Resources.Library.LoadFont("fonts/Andika-Bold");

    public static void Build(Scene scene)
    {
        var camObj = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        var cam = camObj.AddComponent<OrthoCamera>();
        // The camera takes half the height, so the full design height fits the view.
        cam.OrthographicSize = EnsiklopediaLayout.DESIGN.Y / 2;
        cam.BackgroundColor = new Color(0x2a, 0x1a, 0x4a);
        // The menus' music, for a game that starts here (a second copy removes itself).
        MenuArt.MusicObject(scene);
        var layout = camObj.AddComponent<EnsiklopediaLayout>();
        layout.camera = cam;

        var background = SceneArt.Draw(scene, "background", SceneArt.Picture("ens_background", new Vector2(6.4f, 3.6f), Violet), null, Vector2.Zero, SortingLayers.Default, BACKDROP);
        background.Object.LocalScale = new Vector3(LAYOUT_SCALE, LAYOUT_SCALE, 1);
        layout.background = background.Object;

        var heading = SceneArt.Text(scene.CreateObject("heading-area"), "heading", "Ensiklopedia", new Vector2(0, 2.85f),
            new Vector2(3600, 320), 230, Color.White, SortingLayers.Default, HEADING);
        heading.Font = Bold;
        // Replaces the text given at creation with the one for the player's language, Indonesian
        // first and English second.
        Texts.Set(heading, "Ensiklopedia", "Encyclopedia");

        var strip = scene.CreateObject("Ensiklopedia");
        var body = strip.AddComponent<RigidBody>();
        // A kinematic body moves by the velocity given to it and ignores gravity and pushes, so
        // contacts cannot shift the strip of cards.
        body.BodyType = BodyType.Kinematic;
        body.FreezeRotation = true;
        var screen = strip.AddComponent<Ensiklopedia>();
        screen.ensiklopedia = strip;
        screen.focusGroup = BuildFocus(scene, strip);
        screen.chapter = BuildCardTemplate(scene, strip);
        screen.notice = BuildNotice(scene);

        var back = BuildBack(scene);
        screen.back = back;
        layout.back = back;

        var masking = scene.CreateObject("masking");
        // The bands are one-unit squares left at the origin; nothing here places or stretches
        // them, they are just handed to the layout.
        for (var i = 0; i < layout.bands.Length; i++)
        {
            var band = SceneArt.Draw(scene, "dim-" + i, Sprite.Solid("dim", Vector2.One, Dim, 1), masking, Vector2.Zero, SortingLayers.Default, DIMMING);
            layout.bands[i] = band.Object;
        }
        var overlay = SceneArt.Draw(scene, "overlay", SceneArt.Picture("picture_overlay", new Vector2(6.4f, 3.6f), Dim), masking, Vector2.Zero, SortingLayers.Default, OVERLAY);
        overlay.Object.LocalScale = new Vector3(LAYOUT_SCALE, LAYOUT_SCALE, 1);
        screen.image = BuildImage(scene, masking);
        screen.message = BuildMessage(scene, masking);
        screen.masking = masking;
        // Comes last and hides bands, overlay, picture and message in one step, as they are
        // children of this object.
        masking.SetActive(false);
    }

    /// <summary>
    /// Builds the card that the screen receives as its chapter template. It stands in the strip and
    /// is left active here.
    /// </summary>
    private static SceneObject BuildCardTemplate(Scene scene, SceneObject strip)
    {
        var frame = SceneArt.Picture("card_frame", new Vector2(1.5f, 2f), Panel);
        // With a width of 3 after scaling, the card's left edge is at x -6, 0.4 inside the design
        // area's edge.
        var card = SceneArt.Draw(scene, "chapter", frame, strip, new Vector2(-4.5f, -0.45f), SortingLayers.Default, CARD).Object;
        card.LocalScale = new Vector3(CARD_SCALE, CARD_SCALE, 1);
        // Taken from the frame before scaling, so the shape stays matched to the picture if the
        // frame's size changes.
        card.AddComponent(new BoxShape { Size = frame.Size });
        card.AddComponent<EnsiklopediaCard>();

        // Canvas units are the card picture's pixels (600 × 800, origin at its centre, y up).
        var canvasObj = scene.CreateObject("Canvas", card);
        // 600 × 800 canvas units divided by 400 give 1.5 × 2, exactly the unscaled frame; the
        // card's own scale then enlarges both alike.
        canvasObj.LocalScale = new Vector3(1f / 400, 1f / 400, 1);
        var canvas = canvasObj.AddComponent<UiCanvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingLayer = SortingLayers.Default;
        // One above the frame's order, otherwise the frame could cover the text.
        canvas.SortingOrder = CARD_TEXT;
        canvas.Rect.Size = new Vector2(600, 800);
        // The title band is y 470..640 of the picture, the points' pill right of its star at y 668..748.
        CardText(scene, canvasObj, "title", TEMPLATE_TITLE, new Vector2(0, -155), new Vector2(490, 165), 76, Ink, TextAlignment.MiddleCenter, Bold);
        // Picture rows count down from the top and canvas y counts up from the centre: the pill's
        // middle row 708 becomes 400 - 708 = -308, and the title's middle row 555 becomes -155 in
        // the same way.
        CardText(scene, canvasObj, "point", "x 0", new Vector2(60, -308), new Vector2(240, 76), 68, PointInk, TextAlignment.MiddleLeft, Bold);
        return card;
    }

    private static void CardText(Scene scene, SceneObject canvas, string name, string text, Vector2 at, Vector2 box, float size, Color color, TextAlignment alignment, FontStashSharp.FontSystem font)
    {
        var t = UiBuild.Text(canvas, name, text, size, color, at, box);
        t.Alignment = alignment;
        t.Font = font;
    }

    /// <summary>
    /// The ring is a child of the strip, so it travels with the cards. Its order lies above the
    /// card text and below the heading.
    /// </summary>
    private static FocusGroup BuildFocus(Scene scene, SceneObject strip)
    {
        var focus = strip.AddComponent<FocusGroup>();
        focus.ring = SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring", new Vector2(0.64f, 0.64f), new Color(0xff, 0xc8, 0x3d)),
            strip, Vector2.Zero, SortingLayers.Default, FOCUS);
        focus.ring.Object.SetActive(false);
        focus.ringMargin = new Vector2(0.24f, 0.24f);
        focus.ringCornerWorld = 0.28f;
        return focus;
    }

    private static SceneObject BuildBack(Scene scene)
    {
        // Its rectangle for presses starts at the object's position and reaches right and up by the box's
        // size, so the picture hangs from its bottom-left corner and the box covers it.
        var picture = SceneArt.Picture("back-arrow", new Vector2(0.5f, 0.535f), Violet).WithPivot(Vector2.Zero);
        // The order is higher than the overlay's and the message's, so the arrow stays visible
        // while a picture is open. Scaled by 1.5 it keeps about 0.25 units from the area's left
        // and top edges.
        var back = SceneArt.Draw(scene, Ensiklopedia.BACK_ARROW, picture, null, new Vector2(-6.15f, 2.55f), SortingLayers.Default, BACK).Object;
        back.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // The picture's pivot is its bottom-left corner, so the box, which is placed by its
        // centre, is shifted by half its size to cover it.
        back.AddComponent(new BoxShape { Size = picture.Size, Offset = picture.Size / 2 });
        return back;
    }

    private static SceneObject BuildImage(Scene scene, SceneObject masking)
    {
        var image = scene.CreateObject("image", masking);
        var renderer = image.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayers.Default;
        renderer.SortingOrder = PICTURE;
        // The loading frames are drawn 1.2 units wide after the picture's 0.8 scale.
        var frames = Enumerable.Range(0, 8).Select(i =>
        {
            var s = SceneArt.Picture("ens_loading_" + i, new Vector2(0.6f, 0.6f), Violet);
            return s.IsStandIn ? s : new Sprite(s.Name, s.Page, s.Rect, s.Rect.Width / 1.5f, new Vector2(0.5f, 0.5f));
        }).ToArray();
        var graph = new AnimationGraph();
        graph.AddState(Ensiklopedia.LOADING_STATE, 10, true, frames);
        var animator = image.AddComponent<AnimationStateMachine>();
        animator.Graph = graph;
        // On only while a request runs.
        animator.Enabled = false;
        return image;
    }

    private static SceneObject BuildMessage(Scene scene, SceneObject masking)
    {
        var message = scene.CreateObject("message", masking, new Vector3(0, -1.85f, 0));
        // The same cream as the other panels at 96% opacity, so a trace of the picture behind
        // shows through.
        SceneArt.Draw(scene, "panel", Sprite.Solid("message-panel", new Vector2(7.6f, 1.3f), new Color(Panel, 0.96f), 400), message, Vector2.Zero, SortingLayers.Default, MESSAGE);
        // In both languages at once, as the pictures themselves are.
        SceneArt.Text(message, "text", "Gambar tidak dapat diunduh. Periksa koneksi, lalu coba lagi.\nThe picture could not be downloaded. Check the connection and try again.",
            Vector2.Zero, new Vector2(2960, 500), 112, Ink, SortingLayers.Default, MESSAGE_TEXT);
        // Inactive in its own right, so that showing the masking overlay does not bring up the
        // message with it.
        message.SetActive(false);
        return message;
    }

    /// <summary>
    /// Unlike the message, the notice stands outside the masking object, so it can be shown while
    /// the overlay is hidden. It uses the cards' own draw orders.
    /// </summary>
    private static SceneObject BuildNotice(Scene scene)
    {
        var notice = scene.CreateObject("notice");
        SceneArt.Draw(scene, "panel", Sprite.Solid("notice-panel", new Vector2(7.6f, 1.4f), Panel, 400), notice, Vector2.Zero, SortingLayers.Default, CARD);
        SceneArt.Text(notice, "text", "Ensiklopedia tidak dapat dibuka.\nThe encyclopedia cannot be opened.",
            Vector2.Zero, new Vector2(2960, 520), 110, Ink, SortingLayers.Default, CARD_TEXT);
        notice.SetActive(false);
        return notice;
    }
}
