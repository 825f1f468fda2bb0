/*
 * Checks that choices made in the character and hat menus are stored on the player's carrier and
 * show up on characters in a match. The menu tests connect one peer in a GameTestBed, press
 * buttons through onClick and run frames before reading the UI. The match test skips the menus: it
 * writes the carriers directly, starts a custom match and compares the characters on both peers
 * with the player records. Characters and hats are identified by index into carrier.characters and
 * the ItemDatabase's hats, so the order of those arrays matters.
 */
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Hud;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Hud;

public class CharacterMenusTests
{
    /// <summary>
    /// Invokes the button's event directly, without a pointer or a hit test. The named object must
    /// exist and carry a Button, or the call throws.
    /// </summary>
    static void Click(GamePeer peer, string name) => peer.host.Find(name)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void TheSelectionListsEveryCharacterOnceAndRecordsTheChoice()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var peer = bed.Connected("Chooser");
        var menu = peer.host.FindObjectOfType<SampleMainMenu>()!;
        var selector = peer.host.FindObjectOfType<CharacterSelector>(includeInactive: true)!;
        Click(peer, "Character");
        // Refresh runs after the panel was opened, so entries left over from an earlier listing
        // would push the count above 22.
        selector.Refresh();
        bed.RunFrames(2);

        // Children that are inactive or already marked for destruction may still hang under the
        // content, so they are left out of the count.
        var items = selector.content!.Children.ToArray().Where(t => t.gameObject.activeSelf && !t.gameObject.destroyRequested)
            .Select(t => t.gameObject.GetComponent<CharacterSelectorItem>()!).ToList();
        Assert.Equal(22, items.Count);
        Assert.Equal(peer.carrier.characters.Select(c => c.name), items.Select(i => i.nameText!.text));
        var ninja = items.Single(i => i.data!.name == "Ninja");
        Assert.Equal((80f, 64f), (ninja.hp!.value, ninja.ms!.value));
        Assert.Same(ninja.data!.icon, ninja.icon!.sprite);
        Assert.Same(ninja.data.startingWeapon!.hudIcon, ninja.startingWeaponIcon!.sprite);

        // Selecting closes the panel, stores the character's index on the carrier and puts its
        // icon on the main menu.
        ninja.Select();
        Assert.False(menu.characterSelectionPanel!.activeSelf);
        Assert.Equal(Array.IndexOf(peer.carrier.characters, ninja.data), peer.carrier.chosenCharacter);
        Assert.Same(ninja.data.icon, menu.characterIconPresenter!.sprite);
        bed.AssertNoErrors();
    }

    [Fact]
    public void TheCustomizerPutsAHatOnThePreviewAndTakesItOffAgain()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var peer = bed.Connected("Dresser");
        // Chosen before Hats is opened, because the preview is expected to wear the character
        // stored on the carrier.
        peer.carrier.chosenCharacter = 3;
        Click(peer, "Hats");
        bed.RunFrames(2);
        var customizer = peer.host.FindObjectOfType<CharacterCustomizer>()!;
        var hats = ItemDatabase.Of(peer.host)!.hats;
        Assert.Equal(8, hats.Length);
        Assert.Equal(hats.Length, customizer.curSlots.Count);
        Assert.All(customizer.curSlots, s => Assert.False(s.check!.activeSelf));
        var preview = customizer.preview!;
        Assert.True(preview.forPreview);
        Assert.Same(peer.carrier.characters[3], preview.character.data);
        // The preview must not carry a NetworkView, which keeps it a local object.
        Assert.Null(preview.GetComponent<BoneArena.Net.Views.NetworkView>());

        // The slot's position is the hat index. One item is spawned, and it hangs from the
        // character's hatPoint.
        customizer.curSlots[2].Select();
        Assert.Equal(2, peer.carrier.chosenHat);
        Assert.True(customizer.curSlots[2].check!.activeSelf);
        var worn = preview.cosmeticsManager!.spawnedItems.Single();
        Assert.Same(preview.character.hatPoint, worn.transform.parent);

        // Another slot moves the check mark; the same slot a second time takes the hat off, which
        // is stored as -1.
        customizer.curSlots[5].Select();
        Assert.Equal(5, peer.carrier.chosenHat);
        Assert.Equal(new[] { false, false, false, false, false, true, false, false }, customizer.curSlots.Select(s => s.check!.activeSelf));
        customizer.curSlots[5].Select();
        Assert.Equal(-1, peer.carrier.chosenHat);
        Assert.Empty(preview.cosmeticsManager.spawnedItems);
        bed.AssertNoErrors();
    }

    [Fact]
    public void EveryPeerShowsEveryonesChosenCharacterAndHatInTheMatchBotsIncluded()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var owner = bed.Connected("Owner");
        var guest = bed.Connected("Guest");
        (owner.carrier.chosenCharacter, owner.carrier.chosenHat) = (3, 1);
        (guest.carrier.chosenCharacter, guest.carrier.chosenHat) = (8, 6);
        // Four places and two humans leave two for bots. The choices above are set before the
        // start, since the match's records are compared with them.
        bed.StartCustomMatch(owner, 4, allowBots: true, joiners: guest);
        bed.RunUntil(() => new[] { owner, guest }.All(p => p.gm!.playerControllers.Count == 4), what: "four characters on both peers");
        bed.RunFrames(2);

        var hats = ItemDatabase.Of(owner.host)!.hats;
        foreach (var peer in new[] { owner, guest })
        {
            foreach (var pc in peer.gm!.playerControllers)
            {
                var record = pc.playerInstance!;
                // The record holds an index, and each peer looks it up in its own carrier's array.
                Assert.Same(peer.carrier.characters[record.character], pc.character.data);
                var worn = pc.cosmeticsManager!.spawnedItems;
                // A negative index means no hat, so nothing may be spawned for that character.
                if (record.cosmeticItems.hat < 0) { Assert.Empty(worn); continue; }
                // The spawned object is recognised by its name, which equals the catalogue entry's
                // prefab string.
                Assert.Equal(hats[record.cosmeticItems.hat].prefab, worn.Single().name);
                Assert.Same(pc.character.hatPoint, worn.Single().transform.parent);
            }
            // Keyed by player name, which has to be unique among the humans or ToDictionary
            // throws. Bots are left out and checked separately below.
            var humans = peer.gm.playerControllers.Where(pc => !pc.isBot).ToDictionary(pc => pc.playerInstance!.playerName);
            Assert.Equal((3, 1), (humans["Owner"].playerInstance!.character, humans["Owner"].playerInstance!.cosmeticItems.hat));
            Assert.Equal((8, 6), (humans["Guest"].playerInstance!.character, humans["Guest"].playerInstance!.cosmeticItems.hat));
        }
        var botHats = owner.gm!.playerControllers.Where(pc => pc.isBot).Select(pc => pc.playerInstance!.cosmeticItems.hat).ToArray();
        // -1 is allowed, as a bot may go without a hat.
        Assert.All(botHats, h => Assert.InRange(h, -1, hats.Length - 1));
        bed.AssertNoErrors();
    }
}
