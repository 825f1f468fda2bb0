/*
 * Paints one frame of the world in a single sprite batch. Draw gathers and sorts the visible
 * sprites, works out the camera's scale, then sends each sprite and after them the particle dots
 * to the batch. The lists are shared scratch space refilled on each call, so they hold nothing of
 * value between frames.
 */
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// Draws the scene's sprite renderers in sorting order through the camera, then the dots of playing
/// particle effects over them. World space is y-up with rotations counter-clockwise; the back buffer
/// is y-down, so both are mirrored here and nowhere else.
/// </summary>
public sealed class SceneDrawer(EngineHost host, TextureCache textures)
{
    // Reused every frame, so drawing a scene allocates nothing of its own.
    readonly List<SpriteRenderer> renderers = new();
    readonly List<ParticleEffect> effects = new();
    /// <summary>
    /// The index is the place in which a renderer was found; it breaks ties because List.Sort is
    /// not stable.
    /// </summary>
    readonly List<(SpriteRenderer renderer, int index)> visible = new();

    public void Draw(SpriteBatch batch, Engine.Rendering.Camera? camera)
    {
        if (camera == null) return;
        CollectVisible();
        // The orthographic size is half the visible height in world units: a 720-pixel screen at
        // size 5 gives 72 pixels per unit.
        float pixelsPerUnit = host.screen.height / (2f * camera.orthographicSize);
        // Deferred mode paints in call order, which keeps the sorted order on screen; AlphaBlend
        // expects the premultiplied colours that ToXna returns.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var (renderer, _) in visible) DrawSprite(batch, camera, renderer, pixelsPerUnit);
        DrawParticles(batch, camera, pixelsPerUnit);
        batch.End();
    }

    void DrawParticles(SpriteBatch batch, Engine.Rendering.Camera camera, float pixelsPerUnit)
    {
        host.FindObjectsOfType(effects);
        foreach (var effect in effects)
        {
            if (!effect.isPlaying || !effect.isActiveAndEnabled) continue;
            foreach (var (position, size, color) in effect.GetDots())
            {
                var screen = camera.WorldToScreenPoint(position);
                // A dot never shrinks below one pixel: size 0.01 at 72 pixels per unit would be
                // 0.72, so it is drawn at 1.
                float side = MathF.Max(1f, size * pixelsPerUnit);
                var centre = new Vector2(screen.X, host.screen.height - screen.Y);
                batch.Draw(textures.white, centre, null, color.ToXna(), 0f, new Vector2(0.5f, 0.5f), new Vector2(side, side), SpriteEffects.None, 0f);
            }
        }
    }

    void CollectVisible()
    {
        visible.Clear();
        host.FindObjectsOfType(renderers);
        foreach (var renderer in renderers)
            if (renderer.isActiveAndEnabled && renderer.sprite != null && renderer.color.a > 0f) visible.Add((renderer, visible.Count));
        // Ties keep creation order, so overlapping sprites of one sorting order never flicker.
        visible.Sort(static (a, b) => a.renderer.sortingOrder != b.renderer.sortingOrder
            ? a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder)
            : a.index.CompareTo(b.index));
    }

    void DrawSprite(SpriteBatch batch, Engine.Rendering.Camera camera, SpriteRenderer renderer, float pixelsPerUnit)
    {
        var sprite = renderer.sprite!;
        // An empty sprite has nothing to draw, and pixelsPerUnit is a divisor below.
        if (sprite.width <= 0 || sprite.height <= 0 || sprite.pixelsPerUnit <= 0f) return;
        var t = renderer.transform;
        var scale = t.lossyScale;
        var screen = camera.WorldToScreenPoint(t.position);
        var position = new Vector2(screen.X, host.screen.height - screen.Y);

        // A negative scale mirrors the sprite, so together with a set flip flag it cancels out.
        // The sign lives on only in these flags; the draw calls take the scale's absolute value.
        bool flipX = renderer.flipX ^ (scale.X < 0f);
        bool flipY = renderer.flipY ^ (scale.Y < 0f);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        // Flipping mirrors around the pivot, so the pivot mirrors too.
        float pivotX = flipX ? 1f - sprite.pivotX : sprite.pivotX;
        float pivotY = flipY ? 1f - sprite.pivotY : sprite.pivotY;
        // Mirroring y reverses the turning direction, so a counter-clockwise 90 degrees becomes
        // minus 90 for the batch.
        float rotation = -MathHelper.ToRadians(t.rotation);
        // Screen pixels per texel: 72 pixels per unit with a 16-pixel-per-unit sprite gives 4.5.
        float k = pixelsPerUnit / sprite.pixelsPerUnit;
        var color = renderer.color.ToXna();

        var texture = sprite.texture.Length > 0 ? textures.Get(sprite.texture) : null;
        if (texture != null)
        {
            var source = SpriteTexels.Of(sprite, texture.Height);
            // The origin is in source texels from the top-left, while the pivot counts from the
            // bottom: pivotY 0 on a 32-texel sprite gives 32.
            var origin = new Vector2(pivotX * sprite.width, (1f - pivotY) * sprite.height);
            batch.Draw(texture, position, source, color, rotation, origin, new Vector2(Math.Abs(scale.X) * k, Math.Abs(scale.Y) * k), effects, 0f);
        }
        else
        {
            // The white texture is one texel, so the origin stays within 0..1 and the scale
            // carries the whole size in pixels.
            var origin = new Vector2(pivotX, 1f - pivotY);
            var size = new Vector2(Math.Abs(scale.X) * k * sprite.width, Math.Abs(scale.Y) * k * sprite.height);
            batch.Draw(textures.white, position, null, color, rotation, origin, size, SpriteEffects.None, 0f);
        }
    }
}
