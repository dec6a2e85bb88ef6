using System.Numerics;
using Plindor.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Plindor.Engine.Rendering.Camera;

namespace Plindor.Rendering;

/// <summary>Where a <see cref="SurfaceText"/> lies in the world: its middle, the way its line runs, the way its glyphs stand, and its scale.</summary>
internal readonly record struct SurfaceFrame(Vector3 Origin, Vector3 Right, Vector3 Up, float Scale)
{
    /// <summary>
    /// The plane of an object's local x-z, its line along <paramref name="cameraRight"/> laid into the
    /// plane (along the object's own x when the camera looks along the plane), its glyphs standing
    /// toward the top of the screen when the plane faces the camera.
    /// </summary>
    public static SurfaceFrame Of(in Matrix4x4 world, Vector3 cameraRight)
    {
        var along = Vector3.TransformNormal(Vector3.UnitX, world);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var right = cameraRight - (Vector3.Dot(cameraRight, normal) * normal);
        if (right.LengthSquared() < 1e-6f)
        {
            right = along - (Vector3.Dot(along, normal) * normal);
        }

        right = Vector3.Normalize(right);
        return new SurfaceFrame(world.Translation, right, Vector3.Cross(right, normal), along.Length());
    }

    /// <summary>The em that fits a line <paramref name="widthInEms"/> wide into <paramref name="maxWidth"/>, at most <paramref name="size"/>.</summary>
    public static float FitEm(float size, float maxWidth, float widthInEms) =>
        widthInEms * size > maxWidth ? maxWidth / widthInEms : size;
}

/// <summary>
/// Prints the texts laid on surfaces inside the 3D pass, each glyph a quad from the bold face
/// rasterised at about the size the text covers on screen, so it is sharp near and far. The quads
/// are unlit, so the ink keeps the contrast the game chose for it against the surface.
/// </summary>
internal sealed class SurfaceTextPainter(UiFonts fonts)
{
    private readonly List<SurfaceText> _texts = [];

    public void Clear() => _texts.Clear();

    public void Add(SurfaceText text)
    {
        if (text.Text.Length > 0)
        {
            _texts.Add(text);
        }
    }

    /// <summary>Draws the texts added since the last clear; inside 3D mode, after the opaque shapes they lie on.</summary>
    public void Draw(EngineCamera camera, float screenHeight)
    {
        if (_texts.Count == 0)
        {
            return;
        }

        // The quads face whichever way their frame makes them; the batch is drawn before culling comes back.
        Rlgl.DisableBackfaceCulling();
        var pixelsPerUnitAtOne = screenHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        foreach (var text in _texts)
        {
            var frame = SurfaceFrame.Of(text.Transform.WorldMatrix, camera.Transform.Right);
            var distance = MathF.Max(Vector3.Distance(camera.Transform.Position, frame.Origin), camera.NearPlane);
            var size = text.Size * frame.Scale;
            var face = fonts.Bold(size * pixelsPerUnitAtOne / distance);
            var em = SurfaceFrame.FitEm(size, text.MaxWidth * frame.Scale, Advance(face, text.Text) / face.BaseSize);
            DrawLine(face, text.Text, frame, em / face.BaseSize, RaylibSpace.Color(text.Color));
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Advance(FontFace face, string text)
    {
        var width = 0f;
        var rest = text.AsSpan();
        while (TextLayout.NextCodepoint(ref rest, out var codepoint))
        {
            width += face.Advance(codepoint);
        }

        return width;
    }

    /// <summary>The line centred on the frame's origin: across by its advance, up and down by the ink of its glyphs.</summary>
    private static unsafe void DrawLine(FontFace face, string text, SurfaceFrame frame, float unitsPerPixel, Raylib_cs.Color color)
    {
        var (top, bottom) = (float.MaxValue, float.MinValue);
        var rest = text.AsSpan();
        while (TextLayout.NextCodepoint(ref rest, out var codepoint))
        {
            var (atlas, index) = face.Glyph(codepoint);
            var offset = atlas.Font.Glyphs[index].OffsetY;
            (top, bottom) = (MathF.Min(top, offset), MathF.Max(bottom, offset + atlas.Font.Recs[index].Height));
        }

        var middle = new Vector2(Advance(face, text) / 2f, (top + bottom) / 2f);
        var pen = 0f;
        rest = text.AsSpan();
        while (TextLayout.NextCodepoint(ref rest, out var codepoint))
        {
            var (atlas, index) = face.Glyph(codepoint);
            var font = atlas.Font;
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var padding = font.GlyphPadding;
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            var corner = new Vector2(pen + glyph.OffsetX - padding, glyph.OffsetY - padding) - middle;
            DrawGlyph(font.Texture, source, corner * unitsPerPixel, source.Width * unitsPerPixel, source.Height * unitsPerPixel, frame, color);
            pen += atlas.Advance(index);
        }
    }

    /// <summary>One glyph's quad; <paramref name="corner"/> is its top left, in units right and down from the middle of the line.</summary>
    private static void DrawGlyph(Texture2D texture, Rectangle source, Vector2 corner, float width, float height, SurfaceFrame frame, Raylib_cs.Color color)
    {
        var topLeft = frame.Origin + (frame.Right * corner.X) - (frame.Up * corner.Y);
        var across = frame.Right * width;
        var down = -frame.Up * height;
        var (u0, v0) = (source.X / texture.Width, source.Y / texture.Height);
        var (u1, v1) = ((source.X + source.Width) / texture.Width, (source.Y + source.Height) / texture.Height);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(topLeft, u0, v0);
        Vertex(topLeft + down, u0, v1);
        Vertex(topLeft + down + across, u1, v1);
        Vertex(topLeft + across, u1, v0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 game, float u, float v)
    {
        var point = RaylibSpace.Point(game);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
