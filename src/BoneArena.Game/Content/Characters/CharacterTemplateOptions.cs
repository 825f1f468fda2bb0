using BoneArena.Engine.Audio;
using BoneArena.Game.Character;

namespace BoneArena.Game.Content.Characters;

/// <summary>What the character template shares between its copies: the character list, sounds and templates.</summary>
public sealed class CharacterTemplateOptions
{
    public CharacterData[] characters = Array.Empty<CharacterData>();
    public ICharacterArt? art;
    public int maxShield = 100;
    public string grenadePrefab = "";
    public string spawnVFX = "";
    public string emotePopupPrefab = "";
    public AudioClip[] hurtSFX = Array.Empty<AudioClip>();
    public AudioClip? throwGrenadeSFX;
    public AudioClip[] meleeSFX = Array.Empty<AudioClip>();
    /// <summary>The bot brain's values; preparing the template measures the body into them.</summary>
    public BotProfile bot = new();
}
