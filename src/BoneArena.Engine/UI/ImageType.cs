namespace BoneArena.Engine.UI;

/// <summary>Whether an image shows whole or only the <see cref="Image.fillAmount"/> part of itself.</summary>
public enum ImageType { Simple, Filled }
