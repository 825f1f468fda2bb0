namespace BoneArena.Game.Content.Maps;

/// <summary>A named trigger zone; <paramref name="properties"/> are the object's custom properties as text.</summary>
public sealed record MapTrigger(string name, MapRect rect, IReadOnlyDictionary<string, string> properties);
