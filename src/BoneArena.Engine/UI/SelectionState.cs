namespace BoneArena.Engine.UI;

/// <summary>What a widget shows: its resting look, the mouse over it, a pointer holding it, or locked.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
