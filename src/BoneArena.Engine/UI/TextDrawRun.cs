using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>
/// A run placed on the screen for drawing: its top-left corner in pixels (origin bottom-left, y up,
/// so <see cref="top"/> is the run's upper edge) and the font size in pixels after canvas scaling.
/// </summary>
public readonly record struct TextDrawRun(string text, Color color, float x, float top, float fontSize, bool bold, bool italic);
