using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Raylib_cs;
using Color = Quorvel.Engine.Rendering.Color;
using Texture = Quorvel.Engine.Rendering.Texture;

namespace Quorvel.Engine.UI;

/// <summary>
/// Draws the canvases of a runtime over the game's view, as an overlay pass of a window host:
/// root canvases by sort order, each tree in hierarchy order (a parent before its children,
/// earlier siblings first), masks as scissor rectangles. Headless runs never make one. Dispose
/// it before its window closes: that frees the glyph atlases and takes the pass off the host.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly WindowHost host;
    private readonly Action<Screen> pass;
    private readonly FontAtlasCache fonts = new();
    private readonly GlyphRimShader rimShader = new();
    private readonly List<Rect> clips = [];
    private Screen screen;
    private Rect clip;

    private UiRenderer(WindowHost host, EngineRuntime runtime)
    {
        this.host = host;
        this.runtime = runtime;
        screen = runtime.Screen;
        pass = Draw;
    }

    /// <summary>Window pixels per canvas unit in the frame being drawn.</summary>
    internal float CanvasScale => screen.ViewSize.Y / Canvas.ReferenceResolution.Y;

    /// <summary>Draws the UI of <paramref name="runtime"/> in every frame of <paramref name="host"/>, over the 3D scene.</summary>
    public static UiRenderer Attach(WindowHost host, EngineRuntime runtime)
    {
        var renderer = new UiRenderer(host, runtime);
        host.OverlayPasses.Add(renderer.pass);
        return renderer;
    }

    public void Dispose()
    {
        host.OverlayPasses.Remove(pass);
        fonts.Release();
        rimShader.Release();
    }

    private void Draw(Screen view)
    {
        var canvases = CanvasRegistry.For(runtime).RootCanvasesInDrawOrder();
        if (canvases.Count == 0) return;
        screen = view;
        clip = new Rect(view.ViewOrigin.X, view.ViewOrigin.Y, view.ViewSize.X, view.ViewSize.Y);
        clips.Clear();
        for (int i = 0; i < canvases.Count; i++) DrawTree(canvases[i].SceneObject);
        DrawFocusRing();
    }

    private const float FocusRingUnits = 9f, FocusGapUnits = 10f;

    /// <summary>A rounded ring round the focused widget, on top of everything: light over a dark rim, so it shows on any colour.</summary>
    private void DrawFocusRing()
    {
        var systems = CanvasRegistry.For(runtime).EventSystems;
        if (systems.Count == 0 || systems[0].ReachableFocus is not { } focused) return;
        float width = MathF.Max(2f, FocusRingUnits * CanvasScale), gap = FocusGapUnits * CanvasScale;
        var rect = focused.FocusFrame;
        var around = new Rect(rect.X - gap - width, rect.Y - gap - width, rect.Width + 2f * (gap + width), rect.Height + 2f * (gap + width));
        // A widget at the window's edge keeps its whole ring in view, tighter on that side.
        var inView = around.Intersect(new Rect(screen.ViewOrigin.X + width, screen.ViewOrigin.Y + width, screen.ViewSize.X - 2f * width, screen.ViewSize.Y - 2f * width));
        var ring = new Rectangle(inView.X, inView.Y, inView.Width, inView.Height);
        float roundness = MathF.Min(0.5f, 60f * CanvasScale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width * 1.8f, ToRaylib(systems[0].FocusRimColor));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width, ToRaylib(systems[0].FocusRingColor));
    }

    private void DrawTree(SceneObject obj)
    {
        var mask = FindMask(obj);
        if (mask is null || mask.ShowMaskGraphic)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Draw(this);
        }

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        if (mask is not null)
        {
            clips.Add(clip);
            clip = clip.Intersect(RectTransform.Of(obj).ScreenRect);
            SetScissor(clip);
        }
        if (clip.Width > 0f && clip.Height > 0f)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (child.ActiveSelf) DrawTree(child);
            }
        }

        if (mask is not null)
        {
            clip = clips[^1];
            clips.RemoveAt(clips.Count - 1);
            SetScissor(clip);
        }
    }

    private static Mask? FindMask(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Mask { IsActiveAndEnabled: true } mask) return mask;
        return null;
    }

    private static void SetScissor(Rect rect)
    {
        int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y);
        Rendering.FramebufferPixels.Scissor(x, y, Math.Max(0, (int)MathF.Round(rect.XMax) - x), Math.Max(0, (int)MathF.Round(rect.YMax) - y));
    }

    /// <summary>A textured quad (white without a texture); <paramref name="uv"/> in 0..1, top row at 0.</summary>
    internal void DrawQuad(Texture? texture, Rect rect, Rect uv, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        BeginTexture(texture, ref uv);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(rect.X, rect.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax);
        Rlgl.Vertex2f(rect.X, rect.YMax);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(rect.XMax, rect.YMax);
        Rlgl.TexCoord2f(uv.XMax, uv.Y);
        Rlgl.Vertex2f(rect.XMax, rect.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A fan of triangles around <paramref name="points"/>[0], the outline running clockwise on
    /// screen; texture coordinates follow the points' place in <paramref name="rect"/>.
    /// </summary>
    internal void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, Rect rect, Rect uv, Color color)
    {
        if (points.Length < 3 || rect.Width <= 0f || rect.Height <= 0f) return;
        BeginTexture(texture, ref uv);
        Rlgl.Begin(DrawMode.Triangles);
        SetColor(color);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // Counter-clockwise on screen, as raylib's culling expects.
            FanVertex(points[0], rect, uv);
            FanVertex(points[i + 1], rect, uv);
            FanVertex(points[i], rect, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private const float MinimumRimPixels = 3f;

    internal void DrawText(Text text)
    {
        var color = text.DrawColor;
        var lines = text.Lines;
        float fontSize = text.ShownFontSize;
        if (color.A <= 0f || lines.Count == 0 || fontSize <= 0f) return;

        var rectTransform = text.RectTransform;
        var size = rectTransform.Size;
        var pivot = rectTransform.Pivot;
        var canvasScale = rectTransform.CanvasScale;
        float scaleX = canvasScale.X * CanvasScale, scaleY = canvasScale.Y * CanvasScale;
        if (MathF.Abs(scaleX) < 1e-4f || MathF.Abs(scaleY) < 1e-4f) return;

        // Lay the glyphs out in the element's own units, y down from its top-left corner, and let
        // the transform matrix take them onto the screen, scale and all.
        var topLeft = Canvas.CanvasToScreen(screen, rectTransform.CanvasPivot + canvasScale * new Vector2(-pivot.X * size.X, (1f - pivot.Y) * size.Y));
        var face = text.Face;
        float glyphSize = (face.Ascender - face.Descender) * fontSize;
        var atlas = fonts.Get(face, FontAtlasCache.AtlasSize(glyphSize * MathF.Abs(scaleY)), text.Characters);
        float lineHeight = text.LineHeight;
        float blockHeight = lines.Count * lineHeight;
        int alignment = (int)text.Alignment;
        float top = (alignment / 3) switch { 0 => 0f, 1 => (size.Y - blockHeight) * 0.5f, _ => size.Y - blockHeight };

        Rlgl.PushMatrix();
        Rlgl.Translatef(MathF.Round(topLeft.X), MathF.Round(topLeft.Y), 0f);
        Rlgl.Scalef(scaleX, scaleY, 1f);
        var outline = text.OutlineColor;
        float texelsPerUnit = atlas.BaseSize / glyphSize;
        if (outline.A > 0f)
        {
            // Never thinner than a few pixels, or a small label's rim would blur into what is behind it.
            float width = MathF.Max(text.OutlineWidth * fontSize, MinimumRimPixels / MathF.Abs(scaleY));
            float rimTexels = MathF.Min(width * texelsPerUnit, atlas.WidestRim);
            if (rimShader.Begin(rimTexels, atlas.Room, texelsPerUnit / MathF.Abs(scaleY)))
            {
                var rim = ToRaylib(new Color(outline.R, outline.G, outline.B, outline.A * color.A));
                DrawGlyphs(text, atlas, face, top, texelsPerUnit, MathF.Ceiling(rimTexels) + 1f, rim);
                rimShader.End();
            }
        }
        DrawGlyphs(text, atlas, face, top, texelsPerUnit, 1f, ToRaylib(color));
        Rlgl.PopMatrix();
    }

    /// <summary>Each glyph's quad, <paramref name="margin"/> texels larger than its ink on every side.</summary>
    private static void DrawGlyphs(Text text, GlyphAtlas atlas, FontFace face, float top, float texelsPerUnit, float margin, Raylib_cs.Color tint)
    {
        var lines = text.Lines;
        var value = text.Characters;
        var size = text.RectTransform.Size;
        int alignment = (int)text.Alignment;
        float lineHeight = text.LineHeight;
        float fontSize = text.ShownFontSize;
        float unitsPerTexel = 1f / texelsPerUnit;
        float textureWidth = atlas.Texture.Width, textureHeight = atlas.Texture.Height;
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = (alignment % 3) switch { 0 => 0f, 1 => (size.X - line.Width) * 0.5f, _ => size.X - line.Width };
            float y = top + l * lineHeight;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int codePoint = TextLayout.Read(value, i, out int length);
                ref readonly var glyph = ref atlas.Find(codePoint);
                if (codePoint != ' ' && glyph.Width > 0)
                {
                    float left = x + face.InkShift(codePoint) * fontSize + (glyph.OffsetX - margin) * unitsPerTexel;
                    float upper = y + (glyph.OffsetY - margin) * unitsPerTexel;
                    float right = left + (glyph.Width + 2f * margin) * unitsPerTexel, lower = upper + (glyph.Height + 2f * margin) * unitsPerTexel;
                    float u0 = (glyph.X - margin) / textureWidth, v0 = (glyph.Y - margin) / textureHeight;
                    float u1 = (glyph.X + glyph.Width + margin) / textureWidth, v1 = (glyph.Y + glyph.Height + margin) / textureHeight;
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex2f(left, upper);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex2f(left, lower);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex2f(right, lower);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex2f(right, upper);
                }
                x += face.Advance(codePoint) * fontSize;
                i += length;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void BeginTexture(Texture? texture, ref Rect uv)
    {
        if (texture is null)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            return;
        }
        Rlgl.SetTexture(texture.GetGpuTexture().Id);
        if (texture.IsFlippedVertically) uv = new Rect(uv.X, 1f - uv.Y, uv.Width, -uv.Height);
    }

    private static void FanVertex(Vector2 point, Rect rect, Rect uv)
    {
        Rlgl.TexCoord2f(uv.X + (point.X - rect.X) / rect.Width * uv.Width, uv.Y + (point.Y - rect.Y) / rect.Height * uv.Height);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static void SetColor(Color color)
    {
        var c = ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));
}
