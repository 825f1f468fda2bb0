using BoneArena.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace BoneArena.Desktop.Drawing;

/// <summary>Draws the engine's UI model over the scene.</summary>
public sealed class UiDrawer(EngineHost host, TextureCache textures, FontSet fonts)
{
    public void Draw(SpriteBatch batch)
    {
    }
}
