namespace BoneArena.Game.Run;

/// <summary>One row of the progression table: a hat or a skill. Only its position among the rows of its kind identifies it.</summary>
public struct Item
{
    public int id;

    /// <summary>The kind column read as a number; the kind words are not numbers, so it is 0.</summary>
    public int type;

    public string name;

    /// <summary>Hats: quality tier 1, 2 or 3 (price and colour).</summary>
    public int quality;

    public int icon;
    public string description;

    /// <summary>Hats: the skill code the hat grants. Skills: the magnitude of one grant (and the period of skills 6, 10, 11).</summary>
    public int affectType;

    public Item(int id, int type, string name, int quality, int icon, string description, int affectType)
    {
        this.id = id;
        this.type = type;
        this.name = name;
        this.quality = quality;
        this.icon = icon;
        this.description = description;
        this.affectType = affectType;
    }
}
