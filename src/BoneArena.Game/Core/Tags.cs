namespace BoneArena.Game.Core;

/// <summary>
/// Every object tag the game sets or tests, in one place, so that the builder that tags an object
/// and the trigger or probe that looks for the tag spell it the same way. Tags are case-sensitive.
/// </summary>
public static class Tags
{
    /// <summary>A character's root: humans and bots; shots, blasts, pickups and pads test for it.</summary>
    public const string Player = "Player";

    /// <summary>A weapon or power-up lying in the arena; shots pass through it.</summary>
    public const string Pickup = "Pickup";

    /// <summary>A portal's trigger; shots pass through it and it is never ground.</summary>
    public const string Portal = "Portal";

    /// <summary>A jump pad's trigger; standing on it gives no jump of one's own.</summary>
    public const string JumpPad = "JumpPad";

    /// <summary>The map's solid tiles: what bots take for floor, walls and ledges.</summary>
    public const string World = "World";

    /// <summary>A thrown grenade.</summary>
    public const string Grenade = "Grenade";
}
