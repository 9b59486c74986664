using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop;

/// <summary>
/// One picture of the engine: bars, the backdrop gradient and the 3D world (see WorldPass) through the
/// scene camera, floating labels, then the UI over it, all letterboxed into the window; a side
/// column, when given, right of the canvas in a scissor of its own.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Raylib_cs.Color BarColor = new(8, 8, 12, 255);

    private readonly FontAtlas _font;
    private readonly SpriteCache _sprites;
    private readonly LiveTextureCache _live = new();
    private readonly WorldPass _world;
    private readonly WorldTextPass _labels;
    private readonly UiPass _ui;

    public FrameRenderer(GameEngine engine)
    {
        _font = new FontAtlas(engine.DefaultFont, engine.Log);
        _sprites = new SpriteCache(engine.Log);
        _world = new WorldPass(engine.Log);
        var text = new TextPainter(_font);
        _labels = new WorldTextPass(text);
        _ui = new UiPass(text, _sprites, _live);
    }

    /// <summary>Draws the frame; <paramref name="beforePresent"/> runs on the finished picture, before it is shown.</summary>
    /// <param name="column">The side column to draw beside the canvas, or null.</param>
    public void Draw(GameEngine engine, UiElement? column, Action? beforePresent)
    {
        var columnUnits = column?.Size.X ?? 0f;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), columnUnits);
        var pixels = box.PixelRect();
        var scene = engine.Scene;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var framebuffer = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), columnUnits).PixelRect();
        _world.Draw(scene, framebuffer, Raylib.GetRenderHeight(), pixels);

        Raylib.BeginMode2D(new Camera2D(box.Origin, Vector2.Zero, 0f, box.Scale));
        Raylib.BeginScissorMode(pixels.X, pixels.Y, pixels.Width, pixels.Height);
        _labels.Draw(scene);
        _ui.Draw(engine.Ui, box.Scale);
        Raylib.EndScissorMode();
        if (column is not null)
        {
            var strip = box.ColumnPixelRect();
            Raylib.BeginScissorMode(strip.X, strip.Y, strip.Width, strip.Height);
            _ui.DrawColumn(column, box.Scale);
            Raylib.EndScissorMode();
        }

        Raylib.EndMode2D();

        if (beforePresent is not null)
        {
            Rlgl.DrawRenderBatchActive();
            beforePresent();
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _world.Dispose();
        _sprites.Dispose();
        _live.Dispose();
        _font.Dispose();
    }
}
