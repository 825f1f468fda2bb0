namespace BoneArena.Engine.UI;

/// <summary>Which mouse button a pointer is; touches are <see cref="Left"/>.</summary>
public enum PointerButton { Left, Right, Middle }
