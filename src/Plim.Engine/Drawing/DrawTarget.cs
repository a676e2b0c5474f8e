using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plim.Engine.Drawing;

/// <summary>
/// Where the renderer draws: a sprite batch on the GPU, or a counter for tests and benchmarks.
/// Positions are window pixels with the origin at the top-left (the GPU's way); colours premultiplied.
/// </summary>
public interface IDrawTarget
{
    void Begin();

    /// <summary>One textured quad, as SpriteBatch.Draw takes it (rotation in radians, clockwise on screen).</summary>
    void Draw(TexturePage page, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, SpriteEffects effects);

    /// <summary>One line of text with its top-left at the position.</summary>
    void DrawText(FontSystem fonts, SpriteFontBase font, string text, Vector2 position, Color color);

    void End();
}

/// <summary>
/// Counts what a sprite batch would send to the GPU: a draw call each time the texture changes, and
/// one more whenever a batch fills up.
/// </summary>
public sealed class CountingDrawTarget : IDrawTarget
{
    /// <summary>Quads per GPU draw call in MonoGame's sprite batch.</summary>
    public const int MaxBatch = short.MaxValue / 6;

    private object? _texture;
    private int _inBatch;

    public int DrawCalls { get; private set; }
    public int Quads { get; private set; }
    public int Texts { get; private set; }

    /// <summary>What was drawn in order, when <see cref="Record"/> is on (tests).</summary>
    public List<(string What, Vector2 Position, Color Color)> Log { get; } = new();
    public bool Record { get; set; }

    public void Begin()
    {
        DrawCalls = 0;
        Quads = 0;
        Texts = 0;
        _texture = null;
        _inBatch = 0;
        Log.Clear();
    }

    public void Draw(TexturePage page, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, SpriteEffects effects)
    {
        Count(page);
        Quads++;
        if (Record) Log.Add((page.Name, position, color));
    }

    public void DrawText(FontSystem fonts, SpriteFontBase font, string text, Vector2 position, Color color)
    {
        Count(fonts);
        Texts++;
        if (Record) Log.Add(("text:" + text, position, color));
    }

    private void Count(object texture)
    {
        if (!ReferenceEquals(texture, _texture) || _inBatch >= MaxBatch)
        {
            DrawCalls++;
            _texture = texture;
            _inBatch = 0;
        }
        _inBatch++;
    }

    public void End() { }
}

/// <summary>Draws through MonoGame's sprite batch; GPU textures are made once per page.</summary>
public sealed class SpriteBatchDrawTarget : IDrawTarget, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;

    public SpriteBatchDrawTarget(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    public void Begin() => _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    public void Draw(TexturePage page, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, SpriteEffects effects) =>
        _batch.Draw(page.GetTexture(_device), position, source, color, rotation, origin, scale, effects, 0f);

    public void DrawText(FontSystem fonts, SpriteFontBase font, string text, Vector2 position, Color color) =>
        font.DrawText(_batch, text, position, color);

    public void End() => _batch.End();

    public void Dispose() => _batch.Dispose();
}
