namespace BoneArena.Engine.UI;

/// <summary>One laid-out line of a text: its styled runs and its width in UI units.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> runs, float width);
