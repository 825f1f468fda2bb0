using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>Something the UI draws in its rectangle; with <see cref="raycastTarget"/> it also catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the pointer stops at this graphic (and counts as being over the UI).</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a <see cref="Selectable"/> that uses this graphic to show hover, press and disabled states.</summary>
    internal Color tint = Color.white;

    /// <summary>The colour to draw with: <see cref="color"/> times the state tint of the widget it belongs to.</summary>
    public Color drawColor => color * tint;

    public RectTransform rectTransform => gameObject.GetRectTransform();

    public Canvas? canvas => GetComponentInParent<Canvas>();
}
