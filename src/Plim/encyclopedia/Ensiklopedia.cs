using System.Globalization;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Progress;
using Plim.Services.Content;

namespace Plim.Encyclopedia;

/// <summary>
/// The encyclopedia browser, on the strip "Ensiklopedia": builds a card per available chapter, drags and
/// coasts the strip, opens a tapped card's picture in the overlay and leaves for the main menu.
/// </summary>
public sealed partial class Ensiklopedia : Behaviour
{
    public const string MAIN_MENU = "MainMenu";
    public const string BACK_ARROW = "back-arrow";
    public const int HISTORY = 10;
    public const float FRICTION = 1.1f;
    public const float STOP_SPEED = 0.001f;
    public const float SPEED_PER_ENTRY = 20f;

    public SceneObject? chapter;
    public SceneObject? ensiklopedia;
    public SceneObject? back;
    public SceneObject? masking;
    public SceneObject? image;
    public string base_url = "";
    public Vector2 src;
    public Vector2 dest;
    public PositionQueue pastPositions = null!;
    public float delta;
    public float velocityX;
    public Vector3 velocity;
    public Vector3 touchPosition;
    public Vector3 newPosition;
    public bool touch;
    public float move;
    public Dictionary<string, string> urls = new();
    public SaveData saveData = new();

    /// <summary>The overlay's notice that a picture cannot be fetched (hidden until then).</summary>
    public SceneObject? message;

    /// <summary>Shown instead of the cards when the chapter document is refused.</summary>
    public SceneObject? notice;

    /// <summary>The cards in slot order, the template first.</summary>
    public readonly List<SceneObject> cards = new();

    protected override void OnCreate()
    {
        pastPositions = new PositionQueue(HISTORY);
    }

    protected override void OnStart()
    {
        var strip = Object;
        src = new Vector2(strip.Position.X, strip.Position.Y);
        if (image?.GetComponent<SpriteRenderer>() is { } rendererImg) resize(rendererImg);
        if (base_url.Length == 0) base_url = ContentAddress.DefaultBaseUrl();
        var score = saveData.getData().Score();
        var template = chapter ?? throw new InvalidOperationException("The encyclopedia has no card template.");
        var w = template.GetComponent<SpriteRenderer>()!.Bounds.Size.X;

        Data data;
        try
        {
            data = ChapterDocument.Read();
        }
        catch (ChapterDocumentException ex)
        {
            // A document that breaks its rules opens no chapter; the screen says so and can still be left.
            DebugLog.Log(ex.Message);
            template.SetActive(false);
            notice?.SetActive(true);
            dest = new Vector2(-w, strip.Position.Y);
            return;
        }
        var n = data.data.Count;

        var first = data.data[0];
        SetCardTexts("/Ensiklopedia/" + template.Name, first);
        urls[template.Name] = first.id.ToString(CultureInfo.InvariantCulture);
        cards.Add(template);

        var count = 0;
        for (var k = 1; k < n; k++)
        {
            var element = data.data[k];
            if (element.point > score) continue;
            var card = SceneObject.Copy(template, new Vector3(template.Position.X + w * k, template.Position.Y, 0), 0, ensiklopedia);
            card.Name = "chapter_" + k.ToString(CultureInfo.InvariantCulture);
            urls[card.Name] = element.id.ToString(CultureInfo.InvariantCulture);
            SetCardTexts("/Ensiklopedia/" + card.Name, element);
            cards.Add(card);
            count++;
        }
        dest = new Vector2(w * (count - 1), strip.Position.Y);
        SetUpKeys();
    }

    private void SetCardTexts(string cardPath, Chapter element)
    {
        var title = Scene?.FindPath(cardPath + "/Canvas/title")?.GetComponent<TextElement>();
        var point = Scene?.FindPath(cardPath + "/Canvas/point")?.GetComponent<TextElement>();
        Texts.Set(title, element.lang.id, element.lang.en);
        if (point != null) point.Text = "x " + element.point.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture's size on screen: 0.8 of its pixels at 100 pixels per unit.</summary>
    public void resize(SpriteRenderer rendererImg)
    {
        rendererImg.Object.LocalScale = new Vector3(0.8f, 0.8f, 1);
    }

    protected override void OnUpdate()
    {
        var strip = Object;
        if (BackPressed()) Back();
        var camera = OrthoCamera.Main;
        if (camera == null) return;
        var pointer = Pointer.Read();
        touchPosition = camera.ScreenToWorld(new Vector3(pointer.Position, 0));

        if (pointer.Pressed)
        {
            delta = touchPosition.X - strip.Position.X;
            pastPositions.Clear();
            move = strip.Position.X;
            if (back?.GetComponent<BoxShape>() is { } box)
            {
                var b = back.Position;
                var size = box.Bounds.Size;
                if (b.X < touchPosition.X && touchPosition.X < b.X + size.X && b.Y < touchPosition.Y && touchPosition.Y < b.Y + size.Y)
                    Back();
            }
        }

        newPosition = new Vector3(touchPosition.X - delta, strip.Position.Y, strip.Position.Z);

        if (pointer.Held)
        {
            pastPositions.Enqueue(newPosition);
            if (src.X > newPosition.X && newPosition.X > -dest.X) strip.Position = newPosition;
        }

        if (pointer.Released)
        {
            touch = true;
            if ((int)MathF.Ceiling(move) == (int)MathF.Ceiling(strip.Position.X)) checkTouch(new Vector3(pointer.Position, 0));
            if (pastPositions.Count > 0)
            {
                velocity = (newPosition - pastPositions.Peek()) / pastPositions.Count;
                velocityX = velocity.X * SPEED_PER_ENTRY;
            }
            if (src.X < strip.Position.X)
            {
                velocityX = 0;
                strip.Position = new Vector3(src.X, strip.Position.Y, strip.Position.Z);
            }
            if (strip.Position.X < -dest.X)
            {
                velocityX = 0;
                strip.Position = new Vector3(-dest.X, strip.Position.Y, strip.Position.Z);
            }
        }

        UpdateKeys();
        Coast();
        if (GetComponent<RigidBody>() is { } body) body.Velocity = new Vector2(velocityX, velocity.Y);
    }

    private void Coast()
    {
        if (!touch) return;
        var strip = Object;
        if (src.X < strip.Position.X)
        {
            velocityX = 0;
            touch = false;
            strip.Position = new Vector3(src.X, strip.Position.Y, strip.Position.Z);
        }
        else if (strip.Position.X < -dest.X)
        {
            velocityX = 0;
            touch = false;
            strip.Position = new Vector3(-dest.X, strip.Position.Y, strip.Position.Z);
        }
        else
        {
            velocityX /= FRICTION;
            if (-STOP_SPEED < velocityX && velocityX < STOP_SPEED)
            {
                touch = false;
                velocityX = 0;
            }
        }
    }

    /// <summary>The back control and the Escape key: close the overlay, or leave for the main menu.</summary>
    private void Back()
    {
        if (masking is { ActiveSelf: true })
        {
            masking.SetActive(false);
            return;
        }
        Runtime?.LoadScene(MAIN_MENU);
    }

    /// <summary>Opens the card at a screen position.</summary>
    public void checkTouch(Vector3 pos)
    {
        var shape = Physics.OverlapScreenPoint(pos);
        if (shape == null) return;
        var hit = shape.Object;
        if (hit.Name == BACK_ARROW) return;
        // Cards stay behind the open overlay; a tap on the overlay must not open one the player cannot see.
        if (masking is { ActiveSelf: true }) return;
        if (!urls.ContainsKey(hit.Name)) return;
        Open(hit);
    }

    /// <summary>Shows the overlay and fetches the card's picture (from the cache or the content server).</summary>
    public void Open(SceneObject card)
    {
        var value = urls[card.Name];
        DebugLog.Log(value);
        masking?.SetActive(true);
        message?.SetActive(false);
        StartSequence(Download(card.Name, base_url + value + ".png"));
    }
}
