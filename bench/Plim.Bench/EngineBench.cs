using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Bench;

/// <summary>
/// A scene of 2,000 pictures from one texture atlas and 500 behaviours on them. <see cref="Frame"/> is one
/// frame of the engine's update side (input, starts, physics-step hooks, updates, sequences,
/// after-updates, frame end); <see cref="Draw"/> sorts and batches the pictures into a counting draw
/// target. Targets: a frame's median at most 0.25 ms, nothing allocated per frame, and the 2,000
/// pictures in at most 4 draw calls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class EngineBench
{
    public const int Pictures = 2000;
    public const int Behaviours = 500;
    public const int MaxDrawCalls = 4;

    private const int Columns = 50;
    private const int Rows = Pictures / Columns;
    private const float HalfWidth = 4.5f;

    private HeadlessHost _host = null!;
    private readonly SceneRenderer _renderer = new();
    private readonly CountingDrawTarget _target = new();

    /// <summary>A typical small behaviour: reads input and time, moves its object, waits in a sequence.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed = 0.5f;
        private float _walk;

        protected override void OnStart() => StartSequence(Blink());

        protected internal override void OnPhysicsStep()
        {
            var axis = InputState.GetAxis("Horizontal");
            if (axis != 0) _walk = axis;
        }

        protected internal override void OnUpdate()
        {
            var p = Object.LocalPosition;
            p.X += (Speed + _walk) * Time.DeltaTime;
            if (p.X > HalfWidth) p.X = -HalfWidth;
            Object.LocalPosition = p;
            if (InputState.GetKeyDown(Key.Space)) Speed = -Speed;
        }

        protected internal override void OnAfterUpdates()
        {
            _ = Object.Position;
        }

        private System.Collections.IEnumerator Blink()
        {
            var wait = Wait.Seconds(0.5f);
            while (true) yield return wait;
        }
    }

    /// <summary>One 1024×1024 atlas page cut into 16 pictures, as the art build packs them.</summary>
    private static Sprite[] Atlas()
    {
        var page = TexturePage.FromPixels("bench-atlas", 1024, 1024, static () => new Color[1024 * 1024]);
        var sprites = new Sprite[16];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite("tile" + i, page, new Rectangle(i % 4 * 256, i / 4 * 256, 144, 240), 400, new Vector2(0.5f, 0.5f));
        return sprites;
    }

    public static void Build(Scene s)
    {
        s.Settings<SortingLayers>().Set("background", SortingLayers.Default, "front");
        string[] layers = ["background", SortingLayers.Default, "front"];
        s.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<OrthoCamera>().OrthographicSize = 2.7f;
        var sprites = Atlas();
        for (var row = 0; row < Rows; row++)
        {
            // Rows are grouped under parents, as tiles of a level are.
            var group = s.CreateObject("row" + row, localPosition: new Vector3(0, -2.4f + row * 0.12f, 0));
            for (var col = 0; col < Columns; col++)
            {
                var n = row * Columns + col;
                var o = s.CreateObject("pic" + n, group, new Vector3(-HalfWidth + col * 0.18f, 0, 0));
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprites[n % sprites.Length];
                r.SortingLayer = layers[row % layers.Length];
                r.SortingOrder = col % 5;
                r.FlipX = n % 2 == 0;
                if (n % (Pictures / Behaviours) == 0) o.AddComponent(new Mover { Speed = 0.1f + col * 0.01f });
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Screen.SetSize(1280, 720);
        _host = new HeadlessHost(new SceneList().Add("Bench", Build));
        _host.Start("Bench");
        _host.Step(120); // steady state: every start done, sequences waiting
        Draw();
        Draw();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int Draw()
    {
        _renderer.Render(_host.Runtime, _target);
        return _target.DrawCalls;
    }

    /// <summary>What the last <see cref="Draw"/> sent: pictures and draw calls.</summary>
    public (int Quads, int DrawCalls) LastDraw => (_target.Quads, _target.DrawCalls);
}
