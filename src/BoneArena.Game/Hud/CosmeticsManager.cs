using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>
/// Dresses the character it sits on: the chosen hat's visual, made from the catalogue's template,
/// rides on the hat point of the character shown. Every peer dresses its own copy of every character.
/// </summary>
public class CosmeticsManager : Component
{
    public const string MissingPlayerError = "Cosmetics Manager should be attach to the same object the Player Controller is attached to.";

    public int chosenHat = -1;
    public PlayerController? player;
    public List<GameObject> spawnedItems = new();

    public override void OnEnable()
    {
        player = GetComponent<PlayerController>();
        if (player != null) return;
        Destroy(this);
        host.log.Error(MissingPlayerError);
    }

    public virtual void Refresh(Cosmetics cosmetics)
    {
        chosenHat = cosmetics.hat;
        Refresh();
    }

    /// <summary>Rebuilds the attached visuals from <see cref="chosenHat"/>.</summary>
    public virtual void Refresh()
    {
        foreach (var item in spawnedItems)
            if (!item.destroyed) Destroy(item);
        spawnedItems = new List<GameObject>();
        if (chosenHat < 0 || player == null) return;
        // Hat indices come from the catalogue (the customizer, the bot roster); another peer may still send one it lacks.
        var hat = ItemDatabase.Of(host)?.Hat(chosenHat);
        if (hat == null)
        {
            host.log.Warning($"Cosmetics: no hat {chosenHat} in the catalogue; {player.name} wears none");
            return;
        }
        if (player.characters.Length == 0 || player.character.hatPoint is not { } hatPoint || !host.templates.Has(hat.prefab)) return;
        var visual = host.Instantiate(hat.prefab, hatPoint.position, 0f, hatPoint);
        visual.transform.localRotation = 0f;
        visual.transform.localPosition = Vector3.Zero;
        visual.transform.localScale = Vector3.One;
        spawnedItems.Add(visual);
    }
}
