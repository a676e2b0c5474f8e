namespace Plim.Engine.Drawing;

/// <summary>
/// The window's drawable size in pixels, set by the host every frame (headless: settable, 1280×720 by
/// default). Kept per thread like the runtime, so tests with different sizes can run side by side.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    [ThreadStatic] private static int _width;
    [ThreadStatic] private static int _height;

    public static int Width
    {
        get => _width > 0 ? _width : DefaultWidth;
        set => _width = Math.Max(1, value);
    }

    public static int Height
    {
        get => _height > 0 ? _height : DefaultHeight;
        set => _height = Math.Max(1, value);
    }

    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
