using BoneArena.Engine;

namespace BoneArena.Game.Bots;

/// <summary>
/// The bot brain, reduced to its identity: which roster record it drives. Disabled, it drives
/// nothing; the full brain writes the character's inputs on the master client.
/// </summary>
public class AIController : Component
{
    public int botID;

    public virtual void InitializeBot(int id) => botID = id;
}
