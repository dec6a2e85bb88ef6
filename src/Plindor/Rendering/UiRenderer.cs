/*
 * Paints the enabled images, sliders, input fields and texts of a UiSystem through raylib. Draw
 * walks the objects in the order DrawOrder gives, so a later object covers an earlier one. Font
 * sizes are multiplied by ui.Scale here, while rectangles are used just as RectOf returns them.
 * The calls draw immediately, so Draw has to run between BeginDrawing and EndDrawing and after the
 * 3D scene, as GameWindow does.
 */
using System.Numerics;
using Plindor.Engine.Ui;
using Raylib_cs;
using EngineColor = Plindor.Engine.Rendering.Color;

namespace Plindor.Rendering;

/// <summary>Draws the UI of the current scene back to front, over the 3D scene.</summary>
internal sealed class UiRenderer(UiFonts fonts)
{
    /// <summary>Text from this size (in reference pixels) up is a heading and takes the bold face.</summary>
    private const float HeadingSize = 40f;
    private const int CornerSegments = 8;

    private static readonly EngineColor s_trackColor = new(1f, 1f, 1f, 0.25f);
    private static readonly EngineColor s_fillColor = new(1f, 1f, 1f, 0.85f);
    private static readonly EngineColor s_handleColor = EngineColor.White;
    private static readonly EngineColor s_handleEdgeColor = new(0f, 0f, 0f, 0.4f);

    private readonly UiFonts _fonts = fonts;
    /// <summary>
    /// One painter serves all texts because each call refills its line list before drawing from it.
    /// </summary>
    private readonly TextPainter _text = new();

    public void Draw(UiSystem ui)
    {
        var order = ui.DrawOrder();
        var scale = ui.Scale;
        for (var i = 0; i < order.Count; i++)
        {
            var go = order[i];
            var rect = ui.RectOf(go);
            // The four checks are independent, not alternatives: an object with both an image and
            // a text gets the text on top because the image is painted first.
            if (go.GetComponent<UiImage>() is { Enabled: true } image)
            {
                DrawImage(image, go.GetComponent<UiButton>(), rect);
            }

            if (go.GetComponent<UiSlider>() is { Enabled: true } slider)
            {
                DrawSlider(slider, rect);
            }

            if (go.GetComponent<UiInputField>() is { Enabled: true } field)
            {
                DrawField(field, rect, scale);
            }

            if (go.GetComponent<UiText>() is { Enabled: true } text)
            {
                var size = text.FontSize * scale;
                // The face is chosen by the unscaled size, so resizing the window never switches
                // it: a FontSize of 40 at scale 0.5 is drawn at 20 pixels and is still bold.
                var face = text.FontSize >= HeadingSize ? _fonts.Bold(size) : _fonts.Regular(size);
                _text.Draw(face, text.Text, rect, size, text.Align, RaylibSpace.Color(text.Color));
            }
        }
    }

    /// <summary>A button shows the pointer on it: lighter while hovered, darker while held down on it, faded when it cannot be used.</summary>
    private static EngineColor ButtonTint(EngineColor color, UiButton? button) => button switch
    {
        null or { Enabled: false } => color,
        { Interactable: false } => EngineColor.Lerp(color, new EngineColor(0.5f, 0.5f, 0.5f, color.A * 0.6f), 0.5f),
        { IsPressed: true, IsHovered: true } => new EngineColor(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A),
        { IsHovered: true } => EngineColor.Lerp(color, EngineColor.White.WithAlpha(color.A), 0.18f),
        _ => color,
    };

    private static Rectangle ToRectangle(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(UiImage image, UiButton? button, ScreenRect rect)
    {
        // The background and the sprite are tinted separately, so both react to the button. A
        // button held down with the pointer moved off it matches neither pointer case and keeps
        // its plain colour.
        var color = ButtonTint(image.Color, button);
        // A fully transparent image skips only its background; its sprite below is still drawn.
        if (color.A > 0f)
        {
            // The engine measures rounding against the shorter side, raylib against half of it.
            Raylib.DrawRectangleRounded(ToRectangle(rect), Math.Clamp(image.Roundness * 2f, 0f, 1f), CornerSegments, RaylibSpace.Color(color));
        }

        // A vector icon wins over a glyph; the glyph is used only when the sprite has no icon.
        if (image.Sprite is { Icon: { } icon } iconSprite)
        {
            IconPainter.Draw(icon, rect, RaylibSpace.Color(ButtonTint(iconSprite.Color, button)));
        }
        else if (image.Sprite is { } sprite && sprite.Glyph.Length > 0)
        {
            var size = MathF.Min(rect.Width, rect.Height) * 0.62f;
            var width = TextLayout.Measure(sprite.Glyph, _fonts.Bold(size), size);
            // Text without spaces is never broken and would overflow, so it is shrunk to nine
            // tenths of the width. In a 50 by 50 rectangle the size starts at 31; a measured width
            // of 90 brings it to 31 * 45 / 90 = 15.5.
            if (width > rect.Width * 0.9f)
            {
                size *= rect.Width * 0.9f / width;
            }

            // The face is asked for again because the smaller size may belong to a lower rung: 31
            // uses the 35 pixel raster, 15.5 the 17 pixel one.
            _text.Draw(_fonts.Bold(size), sprite.Glyph, rect, size, TextAlign.Center, RaylibSpace.Color(ButtonTint(sprite.Color, button)));
        }
    }

    /// <summary>The field's text (or its dimmed placeholder) from the left, and a blinking caret after it while it has the keyboard.</summary>
    private void DrawField(UiInputField field, ScreenRect rect, float scale)
    {
        var size = field.FontSize * scale;
        var padding = size * 0.5f;
        // The width stops at zero, since a field narrower than its two paddings would otherwise
        // give a negative one.
        var inner = new ScreenRect(rect.X + padding, rect.Y, MathF.Max(0f, rect.Width - (2f * padding)), rect.Height);
        var empty = field.Text.Length == 0;
        var shown = empty ? field.Placeholder : field.Text;
        _text.Draw(_fonts.Regular(size), shown, inner, size, TextAlign.Left, RaylibSpace.Color(empty ? field.PlaceholderColor : field.TextColor));
        // The caret shows for the first 0.6 of each second of raylib's clock, so typing does not
        // restart the blink.
        if (field.IsFocused && Raylib.GetTime() % 1.0 < 0.6)
        {
            // Before the placeholder, after typed text.
            var width = MathF.Max(2f, size * 0.08f);
            // With no text the caret sits in the left padding: at size 20 it is 2 wide and starts
            // 4 pixels before the placeholder.
            var x = empty ? inner.X - width - 2f : inner.X + TextLayout.Measure(field.Text, _fonts.Regular(size), size) + 2f;
            var top = rect.Y + ((rect.Height - size) / 2f);
            Raylib.DrawRectangleRec(new Rectangle(x, top, width, size), RaylibSpace.Color(field.TextColor));
        }
    }

    private static void DrawSlider(UiSlider slider, ScreenRect rect)
    {
        var range = slider.Max - slider.Min;
        // An empty or reversed range puts the handle at the left end instead of dividing by zero.
        // With Min 0, Max 10 and Value 2.5, t is 0.25.
        var t = range <= 0f ? 0f : Math.Clamp((slider.Value - slider.Min) / range, 0f, 1f);
        var trackHeight = MathF.Max(2f, rect.Height * 0.25f);
        var track = new Rectangle(rect.X, rect.Y + ((rect.Height - trackHeight) / 2f), rect.Width, trackHeight);
        Raylib.DrawRectangleRounded(track, 1f, CornerSegments, RaylibSpace.Color(s_trackColor));
        Raylib.DrawRectangleRounded(track with { Width = rect.Width * t }, 1f, CornerSegments, RaylibSpace.Color(s_fillColor));
        var handle = new Vector2(rect.X + (rect.Width * t), rect.Y + (rect.Height / 2f));
        var radius = MathF.Max(4f, rect.Height * 0.45f);
        // The dark disc goes first so that the smaller white one leaves a ring of it visible: at
        // height 40 the radii are 18 and 15.3.
        Raylib.DrawCircleV(handle, radius, RaylibSpace.Color(s_handleEdgeColor));
        Raylib.DrawCircleV(handle, radius * 0.85f, RaylibSpace.Color(s_handleColor));
    }
}
