using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>A piece of text drawn in one style.</summary>
public readonly record struct TextRun(string text, Color color, bool bold = false, bool italic = false);
