using System.Numerics;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;
using Raylib_cs;
using EngineColor = Quillmere.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Draws a frame's draw list straight into the window's back buffer, the design area as the scissored viewport
/// between black bars. Triangles go through raylib's batch in the list's order, text with baked fonts; each
/// texture switch costs a draw call, runs of one texture stay in one. Screenshots and screen captures read the
/// back buffer before it is shown; asked between frames, they draw the last list again and read that.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IScreenCapture, ITextureLoader, IDisposable
{
    // Vertices handed to the batch between limit checks; a multiple of six so no triangle or quad is split.
    private const int Chunk = 6 * 256;

    private readonly TextureCache textures = new();
    private readonly FontCache fonts = new();
    private readonly MeshDrawer meshes = new();
    private readonly List<string> screenshots = new();
    private readonly List<Action<Color32[]>> captures = new();
    private DrawList? last;
    private bool disposed;

    /// <summary>Frames drawn and presented so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>
    /// Saves the current frame (the last one drawn; before the first, the first) as a PNG: the design area
    /// scaled to 1920×1080.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (last is not null)
        {
            FrameGrabber.Save(Redraw(last), path);
        }
        else
        {
            screenshots.Add(path);
        }
    }

    /// <summary>Hands each waiting capture the next drawn frame, as <see cref="ReadFrame"/> gives it.</summary>
    public void CaptureNextFrame(Action<Color32[]> onCaptured)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        captures.Add(onCaptured);
    }

    /// <summary>
    /// The last drawn frame (at the end of a frame: this one), the design area scaled to 1920×1080, opaque,
    /// rows bottom-up like a readable texture's. Null before the first frame.
    /// </summary>
    public Color32[]? ReadFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return last is null ? null : FrameGrabber.ReadPixels(Redraw(last));
    }

    /// <summary>Starts decoding a page on the thread pool; it is uploaded before it is first drawn.</summary>
    public void Request(Texture page)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.Request(page);
    }

    /// <summary>Lets go of the page's GPU copy (and of its decode, if it is still running).</summary>
    public void Release(Texture page)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.Release(page);
    }

    /// <summary>Textures with a GPU copy or one on its way.</summary>
    internal int TextureCount => textures.Count;

    public void Render(DrawList list)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.UploadAhead();
        Raylib.BeginDrawing();
        var area = Draw(list);
        last = list;
        // Read before the buffers swap: what is behind them afterwards is undefined.
        foreach (var path in screenshots)
        {
            FrameGrabber.Save(area, path);
        }
        screenshots.Clear();
        if (captures.Count > 0)
        {
            DeliverCaptures(area);
        }
        Raylib.EndDrawing();
        FramesPresented++;
        textures.EndFrame();
        meshes.EndFrame();
    }

    /// <summary>Draws the list into the back buffer and returns where the design area lies in it.</summary>
    private Letterbox Draw(DrawList list)
    {
        var area = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Every clear fills the window once over on software GL: only bars get black, only a visible background
        // its colour.
        if (area.Width != area.WindowWidth || area.Height != area.WindowHeight)
        {
            Raylib.ClearBackground(RaylibColor.Black);
        }
        // Clearing and drawing stay inside the design area; the bars keep their black.
        Raylib.BeginScissorMode(area.OffsetX, area.OffsetY, area.Width, area.Height);
        if (!list.BackgroundHidden)
        {
            Raylib.ClearBackground(ToRaylib(list.Background with { A = 1f }));
        }
        // The 3D view first, under the 2D list, which draws over it without depth; its projection fills the
        // viewport, so the viewport is the design area for it.
        if (list.View3D.Active)
        {
            Rlgl.Viewport(area.OffsetX, area.WindowHeight - area.OffsetY - area.Height, area.Width, area.Height);
            meshes.Draw(list.View3D, textures.Resolve);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        // Mirrored sprites turn their triangles around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        DrawCommands(list, area.ForView(list.CameraCenter, list.CameraHalfHeight));
        Raylib.EndScissorMode();
        return area;
    }

    /// <summary>The last frame again, into the back buffer only (nothing is shown), for reading it between frames.</summary>
    private Letterbox Redraw(DrawList list)
    {
        var area = Draw(list);
        Rlgl.DrawRenderBatchActive();
        return area;
    }

    private void DeliverCaptures(Letterbox area)
    {
        var pixels = FrameGrabber.ReadPixels(area);
        // Handlers asked during delivery wait for the frame after.
        var waiting = captures.ToArray();
        captures.Clear();
        for (var i = 0; i < waiting.Length; i++)
        {
            try
            {
                // Each gets its own copy: a capture usually becomes a texture whose pixels the game edits.
                waiting[i](i == waiting.Length - 1 ? pixels : (Color32[])pixels.Clone());
            }
            catch (Exception e)
            {
                RenderErrors.Report($"A screen capture handler failed: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        textures.Dispose();
        fonts.Dispose();
        meshes.Dispose();
    }

    private void DrawCommands(DrawList list, WorldToPixels view)
    {
        var vertices = list.Vertices;
        var white = Rlgl.GetTextureIdDefault();
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind == DrawKind.Text)
            {
                DrawText(command, view);
                continue;
            }
            var id = command.Texture is { } texture ? textures.Resolve(texture) : white;
            DrawTriangles(vertices.Slice(command.FirstVertex, command.VertexCount), id, command.Color.ToColor32(), view);
        }
        Rlgl.SetTexture(0);
    }

    private static void DrawTriangles(ReadOnlySpan<Vertex> vertices, uint texture, Color32 color, WorldToPixels view)
    {
        // Everything goes to the batch as quads, the batch's own kind: switching the kind of primitive (or
        // setting a texture inside a run of another kind) makes raylib lose the texture or the geometry.
        // A quad's two triangles share a diagonal and go as one quad; a lone triangle repeats its last corner.
        for (var start = 0; start < vertices.Length; start += Chunk)
        {
            var part = vertices.Slice(start, Math.Min(Chunk, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(part.Length / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var i = 0;
            while (i + 3 <= part.Length)
            {
                if (i + 6 <= part.Length && Same(part[i + 3], part[i]) && Same(part[i + 4], part[i + 2]))
                {
                    Emit(part[i], view);
                    Emit(part[i + 1], view);
                    Emit(part[i + 2], view);
                    Emit(part[i + 5], view);
                    i += 6;
                }
                else
                {
                    Emit(part[i], view);
                    Emit(part[i + 1], view);
                    Emit(part[i + 2], view);
                    Emit(part[i + 2], view);
                    i += 3;
                }
            }
            Rlgl.End();
        }
    }

    private static bool Same(in Vertex a, in Vertex b) => a.Position == b.Position && a.Uv == b.Uv;

    private static void Emit(in Vertex v, WorldToPixels view)
    {
        var p = view.Apply(v.Position);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in DrawCommand command, WorldToPixels view)
    {
        var text = command.Text;
        var pixelSize = command.FontSize * view.PixelsPerUnit;
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f)
        {
            return;
        }
        var (font, spacing) = fonts.Get(command.Font, pixelSize, command.SizeMoving);
        var topLeft = view.Apply(command.BoxMin + new Vector2(0f, command.BoxSize.Y));
        var size = command.BoxSize * view.PixelsPerUnit;
        // Raylib's rotation runs clockwise on a y-down screen; the engine's counter-clockwise with y up.
        var pivot = topLeft + size / 2f;
        var layout = new LineLayout(font, spacing, pixelSize, command.Alignment, topLeft, size, pivot, -command.Rotation, ToRaylib(command.Color));
        var lineCount = TextLayout.CountLines(text);
        if (lineCount == 1)
        {
            layout.Draw(text, 0, 1);
            return;
        }
        var lineIndex = 0;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            layout.Draw(text[range], lineIndex++, lineCount);
        }
    }

    /// <summary>One text command's placement; lines turn about the box's centre.</summary>
    private readonly record struct LineLayout(
        Raylib_cs.Font Font, float Spacing, float PixelSize, TextAnchor Alignment, Vector2 BoxTopLeft, Vector2 BoxSize, Vector2 Pivot, float Rotation, RaylibColor Color)
    {
        public void Draw(string line, int index, int count)
        {
            var width = Raylib.MeasureTextEx(Font, line, PixelSize, Spacing).X;
            var lineTopLeft = TextLayout.LineTopLeft(Alignment, BoxTopLeft, BoxSize, width, PixelSize, index, count);
            Raylib.DrawTextPro(Font, line, Pivot, Pivot - lineTopLeft, Rotation, PixelSize, Spacing, Color);
        }
    }

    private static RaylibColor ToRaylib(EngineColor color)
    {
        var c = color.ToColor32();
        return new RaylibColor(c.R, c.G, c.B, c.A);
    }
}
