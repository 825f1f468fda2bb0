/*
 * Paints the UI items in collected order, grouping neighbours that share a clip rectangle into one
 * sprite batch. Draw first notes which texts need a caret, then for each item converts the clip,
 * lets Begin reuse or replace the open batch, and hands the graphic to DrawImage or DrawText. The
 * open batch and its scissor are state shared by Draw, Begin and End, and Draw closes the last
 * batch itself. UI coordinates are y-up, so tops are subtracted from the screen height on the way
 * out.
 */
using BoneArena.Engine;
using BoneArena.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = BoneArena.Engine.UI.Rect;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// Draws the engine's UI model over the scene, in the model's own draw order: images (with fill),
/// text runs, and the caret of a focused text field. Widgets such as buttons, toggles and sliders
/// are images and texts the model tints and moves, so they need nothing of their own here. Clip
/// rectangles (scroll lists) become scissor rectangles.
/// </summary>
public sealed class UiDrawer(EngineHost host, TextureCache textures, FontSet fonts)
{
    /// <summary>
    /// Without ScissorTestEnable the device ignores ScissorRectangle and clipped lists would spill
    /// over.
    /// </summary>
    readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    readonly HashSet<Text> caretTexts = new();
    readonly List<InputField> fields = new();
    SpriteBatch? open;
    /// <summary>
    /// Meaningful only while open is not null.
    /// </summary>
    Rectangle openScissor;

    public void Draw(SpriteBatch batch)
    {
        var items = UIDrawOrder.Collect(host);
        if (items.Count == 0) return;
        CollectCarets();
        foreach (var item in items)
        {
            if (!item.graphic.isActiveAndEnabled) continue;
            var scissor = ToScissor(item.clip);
            // An item clipped away entirely is skipped before it can force a batch change.
            if (scissor.Width <= 0 || scissor.Height <= 0) continue;
            Begin(batch, scissor);
            switch (item.graphic)
            {
                case Image image: DrawImage(batch, image); break;
                case Text text: DrawText(batch, text); break;
            }
        }
        End();
    }

    void CollectCarets()
    {
        caretTexts.Clear();
        host.FindObjectsOfType(fields);
        foreach (var field in fields)
            if (field.caretVisible && field.textComponent != null) caretTexts.Add(field.textComponent);
    }

    void Begin(SpriteBatch batch, Rectangle scissor)
    {
        // A deferred batch reaches the device only at End, under the scissor set at that moment.
        // The old batch must therefore be ended before the rectangle changes.
        if (open != null && scissor == openScissor) return;
        End();
        batch.GraphicsDevice.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, scissored);
        open = batch;
        openScissor = scissor;
    }

    /// <summary>
    /// Does nothing when no batch is open. Clearing the field makes the next frame begin a fresh
    /// batch even if its first scissor is the same.
    /// </summary>
    void End()
    {
        open?.End();
        open = null;
    }

    void DrawImage(SpriteBatch batch, Image image)
    {
        var quad = image.GetQuad();
        if (quad.screen.width <= 0f || quad.screen.height <= 0f) return;
        var color = image.drawColor.ToXna();
        var topLeft = TopLeft(quad.screen);
        var sprite = image.sprite;
        // With no usable sprite, no sheet name or a sheet that cannot be loaded, the quad is
        // filled with the image's colour.
        var texture = sprite is { width: > 0, height: > 0 } && sprite.texture.Length > 0 ? textures.Get(sprite.texture) : null;
        if (texture == null)
        {
            batch.Draw(textures.white, topLeft, null, color, 0f, Vector2.Zero, new Vector2(quad.screen.width, quad.screen.height), SpriteEffects.None, 0f);
            return;
        }
        var source = SpriteTexels.Part(sprite!, texture.Height, quad.uv.x, quad.uv.y, quad.uv.width, quad.uv.height);
        // Part rounds to whole texels, so 0.02 of a 16-texel sprite from its left edge is 0 wide;
        // this also keeps zero out of the division below.
        if (source.Width == 0 || source.Height == 0) return;
        var scale = new Vector2(quad.screen.width / source.Width, quad.screen.height / source.Height);
        batch.Draw(texture, topLeft, source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    void DrawText(SpriteBatch batch, Text text)
    {
        var runs = text.GetDrawRuns();
        // NaN marks that no run has been drawn yet, which DrawCaret reads as an empty field.
        float endX = float.NaN, endTop = 0f, endSize = text.fontSize * text.rectTransform.scaleFactor;
        foreach (var run in runs)
        {
            if (run.text.Length == 0 || run.color.a <= 0f) continue;
            var font = fonts.Get(run.fontSize);
            // Whole pixels keep glyphs crisp under point sampling.
            var position = new Vector2(MathF.Round(run.x), MathF.Round(host.screen.height - run.top));
            var color = run.color.ToXna();
            // The font library throws on half an emoji; any text that reaches the screen draws.
            var shown = TextElements.Mend(run.text);
            if (text.shadowColor.a > 0f)
            {
                // The shadow falls right and down by at least one pixel. Its alpha is multiplied
                // by the run's, so 0.5 on 0.5 gives 0.25 and it fades with the text.
                float d = MathF.Max(1f, MathF.Round(text.shadowDistance * text.rectTransform.scaleFactor));
                var shadow = text.shadowColor.WithAlpha(text.shadowColor.a * run.color.a).ToXna();
                font.DrawText(batch, shown, position + new Vector2(d, d), shadow);
            }
            // Shadow, outline and glyphs go in this order because later calls paint over earlier
            // ones.
            if (text.outline) DrawOutline(batch, font, shown, run, position);
            font.DrawText(batch, shown, position, color);
            // Bold as a one-pixel double strike: the bundled faces have no bold cut for every script.
            if (run.bold) font.DrawText(batch, shown, position + new Vector2(MathF.Max(1f, MathF.Round(run.fontSize / 24f)), 0f), color);
            // Each drawn run overwrites these, so the caret ends up after the last one, with its
            // top and size.
            endX = run.x + font.MeasureString(shown).X;
            endTop = run.top;
            endSize = run.fontSize;
        }
        if (caretTexts.Contains(text)) DrawCaret(batch, text, endX, endTop, endSize);
    }

    static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    static void DrawOutline(SpriteBatch batch, SpriteFontBase font, string shown, TextDrawRun run, Vector2 position)
    {
        var halo = Text.OutlineFor(run.color).ToXna();
        // One pixel at least, growing with the font: size 32 gives 2.
        float width = MathF.Max(1f, MathF.Round(run.fontSize / 16f));
        foreach (var offset in OutlineOffsets) font.DrawText(batch, shown, position + offset * width, halo);
    }

    void DrawCaret(SpriteBatch batch, Text text, float endX, float top, float size)
    {
        if (float.IsNaN(endX))
        {
            // An empty field: the caret sits where the first character will appear.
            var rect = text.rectTransform.GetScreenRect();
            endX = rect.x;
            // Centres a line of this size in the field: centre 100 and size 20 give a top of 110,
            // y-up.
            top = rect.center.Y + size / 2f;
        }
        float height = fonts.Get(size).LineHeight;
        var position = new Vector2(MathF.Round(endX + 1f), MathF.Round(host.screen.height - top));
        batch.Draw(textures.white, position, null, text.drawColor.ToXna(), 0f, Vector2.Zero, new Vector2(MathF.Max(1f, MathF.Round(size / 16f)), height), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// In y-up coordinates yMax is the top edge: 700 on a 720-pixel screen becomes row 20.
    /// </summary>
    Vector2 TopLeft(EngineRect r) => new(r.x, host.screen.height - r.yMax);

    /// <summary>
    /// Clamps the clip to the screen and rounds outwards, so partly covered pixels stay visible. On
    /// a 720-pixel screen a clip from y 100 to 300 becomes rows 420 to 620; a clip wholly off the
    /// screen gets a zero width or height, which Draw skips.
    /// </summary>
    Rectangle ToScissor(EngineRect clip)
    {
        int left = (int)MathF.Floor(Math.Max(0f, clip.x));
        int right = (int)MathF.Ceiling(Math.Min(host.screen.width, clip.xMax));
        int top = (int)MathF.Floor(Math.Max(0f, host.screen.height - clip.yMax));
        int bottom = (int)MathF.Ceiling(Math.Min(host.screen.height, host.screen.height - clip.y));
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
