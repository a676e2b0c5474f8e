using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plim.Bench;

/// <summary>
/// The floor under the window rows: a bare MonoGame window as the game opens its own (same size, profile
/// and vsync), with a sprite batch and a 1 × 1 texture, one frame drawn and read back, then closed. What
/// it peaks at is what the window, its GL context and the software renderer cost before any picture.
/// </summary>
public sealed class BareWindow : Game
{
    private SpriteBatch? _batch;
    private Texture2D? _white;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    public static int Open()
    {
        using var game = new BareWindow();
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        _batch.Draw(_white!, new Rectangle(10, 10, 100, 100), Color.Red);
        _batch.End();
        // Read back as the game's screenshot does, so the same buffers exist.
        var pixels = new Color[GraphicsDevice.PresentationParameters.BackBufferWidth * GraphicsDevice.PresentationParameters.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(pixels);
        Exit();
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _white?.Dispose();
        _batch?.Dispose();
    }
}
