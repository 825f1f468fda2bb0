/*
 * Exercises a bot's decisions on one flat floor: when decision steps run, whom it targets, whether
 * it strikes or shoots, and when it emotes or fetches a weapon. Tests place characters through the
 * rig, step frames and read the brain's public fields, often from a callback run after each frame
 * so that short-lived states are not missed. Two tests cover refusals instead: a template with a
 * bad aggressiveness, and a brain with no character beside it.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Bots;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Characters;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Pickups;
using BoneArena.Tests.Character;

namespace BoneArena.Tests.Bots;

public class BrainTests
{
    /// <summary>
    /// The floor is 60 units wide with its top at y = 0, so there is no wall or gap within a test's
    /// reach to change the bot's course.
    /// </summary>
    static CharacterRig Flat(int seed = 5, BotProfile? profile = null)
    {
        var rig = CharacterRig.ForBots(seed, profile);
        rig.World(-30f, -1f, 30f, 0f);
        return rig;
    }

    [Theory]
    [InlineData(1, 2f, 4f)]
    [InlineData(2, 1f, 2f)]
    [InlineData(3, 0.667f, 1f)]
    [InlineData(4, 0.5f, 1f)]
    [InlineData(5, 0f, 0.4f)]
    [InlineData(7, 0f, 2f / 7f)]
    [InlineData(10, 0f, 0.2f)]
    public void DecisionStepsFollowEachOtherAtTheTabledIntervals(int aggressiveness, float shortest, float longest)
    {
        using var rig = Flat(profile: new BotProfile { aggressiveness = aggressiveness });
        var ai = rig.Bot(new Vector2(0f, 0f), settle: false).ai!;
        var steps = new List<float>();
        // A step runs after the frame's updates; the next frame schedules the one after it.
        rig.RunSeconds(40f, () =>
        {
            if (ai.doneStep) steps.Add(rig.host.time.time);
            // Thirteen steps are enough, since they give twelve gaps; slow settings may run out
            // the 40 seconds first.
            return steps.Count > 12;
        });

        // Pairs each step time with the following one, so n steps give n - 1 gaps.
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 10, $"only {steps.Count} decision steps ran");
        // The tabled interval is widened because steps fall only on whole frames: one frame is
        // added to the lower bound and two to the upper, with 0.002 for float rounding.
        Assert.All(gaps, g => Assert.InRange(g, shortest + CharacterRig.Frame - 0.002f, longest + 2 * CharacterRig.Frame + 0.002f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoHumanOrOnlyInvulnerableHumansThereIsNoTargetAndNoAttack(bool invulnerableHuman)
    {
        using var rig = Flat();
        if (invulnerableHuman)
        {
            var human = rig.Human(new Vector2(2f, 0f), vulnerable: false);
            // Human makes a character vulnerable by raising this value to the invulnerability
            // duration, so a value far below it keeps the protection up for the whole run.
            human.curInvulnerability = -1000f;
        }
        // An armed bot one unit away shows that bots do not take each other as targets.
        var other = rig.Bot(new Vector2(1f, 0f), CharacterRig.Armed);
        var bot = rig.Bot(new Vector2(0f, 0f), CharacterRig.Armed);
        var ai = bot.ai!;

        bool everAttacked = false;
        rig.RunSeconds(3f, () =>
        {
            // Accumulated over the frames, since a target or attack held for a single frame would
            // be gone by the final asserts.
            everAttacked |= ai.nearestPlayer != null || ai.doShoot || ai.doMeleeAttack;
            return false;
        });

        Assert.False(everAttacked);
        Assert.Null(ai.nearestPlayer);
        Assert.Null(other.ai!.nearestPlayer);
    }

    [Fact]
    public void ATargetExactlyAtMeleeRangeIsStruckNotShot()
    {
        using var rig = Flat();
        var human = rig.Human(new Vector2(1.5f, 0f));
        var bot = rig.Bot(new Vector2(0f, 0f), CharacterRig.Armed);
        var ai = bot.ai!;
        // The reach equals the distance set up below, so the test sits right on the boundary
        // between striking and shooting.
        bot.meleeWeapon!.attackRange = new Vector2(1.5f, 1.2f);
        // Both characters have run frames since they spawned and may have moved, so they are put
        // back exactly 1.5 apart.
        Place(bot, 0f);
        Place(human, 1.5f);
        // Set by hand so that Attack can be called directly, without waiting for the bot to pick a
        // target itself.
        ai.nearestPlayer = human;

        ai.Attack();

        Assert.True(ai.doMeleeAttack);
        Assert.False(ai.doShoot);
        Assert.Equal(0f, ai.xMovement);
        int before = human.health;
        // Attack only records the wish to strike; the damage comes in later frames, so health is
        // polled.
        rig.RunSeconds(3f, () => human.health < before);
        Assert.True(human.health < before, "the strike never landed");
        Assert.False(bot.shooting);
    }

    [Fact]
    public void AnUnarmedBotPicksEmoteOneAndHeadsForAKnownPickupNearerThanItsTarget()
    {
        using var rig = Flat();
        // Twelve units away against four for the pickup, and on the other side, so walking to the
        // pickup cannot be mistaken for approaching the human.
        rig.Human(new Vector2(-12f, 0f));
        var pickup = WeaponPickupAt(rig, new Vector2(4f, 0.5f));
        var bot = rig.Bot(new Vector2(0f, 0f), CharacterRig.Unarmed, settle: false);
        var ai = bot.ai!;

        // Either sign of a pick-up ends the run; the assert on the weapon then settles that the
        // bot really holds it.
        bool reached = rig.RunSeconds(3f, () => pickup.destroyed || bot.curWeapon != null);

        Assert.Equal(1, ai.chosenEmote);
        Assert.True(reached, $"the bot did not walk to the pickup (x = {bot.transform.position.X})");
        Assert.Same(rig.gun.templateName, bot.curWeapon?.templateName);
    }

    [Fact]
    public void FireWaitsForTheReactionAndStopsAtOnceWhenTheTargetIsLost()
    {
        using var rig = Flat();
        var human = rig.Human(new Vector2(5f, 0f));
        var bot = rig.Bot(new Vector2(0f, 0f), CharacterRig.Armed);
        var ai = bot.ai!;

        bool firedEarly = false;
        bool firing = rig.RunSeconds(4f, () =>
        {
            // Catches any frame in which the bot shoots while the reaction delay is still under 1.
            firedEarly |= bot.shooting && ai.curReactDelay < 1f;
            return bot.shooting;
        });
        Assert.True(firing, "the bot never fired at a visible target");
        Assert.False(firedEarly);
        Assert.Equal(0f, ai.xMovement);
        Assert.Same(human, ai.nearestPlayer);

        // A wall between them hides the target: the wish to fire goes, and the reaction with it.
        rig.World(2f, 0f, 2.5f, 4f);
        // Only two frames are allowed, so a reaction that merely wore off gradually would fail the
        // asserts.
        rig.Run(2);
        Assert.False(ai.doShoot);
        Assert.Equal(0f, ai.curReactDelay);
        Assert.False(bot.shooting);
    }

    [Fact]
    public void ATemplateWithAnAggressivenessBelowOneIsRefusedWhenPrepared()
    {
        var host = new EngineHost(1);
        // The roster is valid apart from having no weapons, and the message must name
        // aggressiveness, so a refusal for another reason does not pass.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
            CharacterTemplate.Register(host, new CharacterTemplateOptions
            {
                characters = CharacterRoster.Build(_ => null, _ => null),
                bot = new BotProfile { aggressiveness = 0 },
            }));
        Assert.Contains("aggressiveness", e.Message);
    }

    [Fact]
    public void AWaitingEmoteIsShownAtTheRoutinesNextWakeUpOneToSixSecondsOn()
    {
        using var rig = Flat();
        var bot = rig.Bot(new Vector2(0f, 0f), settle: false);
        var ai = bot.ai!;
        float chosenAt = rig.host.time.realtimeSinceStartup;
        ai.chosenEmote = 2;

        // A negative value means that no emote is waiting; the limit lies just past the longest
        // wait of six seconds.
        rig.RunSeconds(6.1f, () => ai.chosenEmote < 0);

        float waited = rig.host.time.realtimeSinceStartup - chosenAt;
        Assert.Equal(-1, ai.chosenEmote);
        // The emote is chosen at an arbitrary point of the routine's wait, and a few frames of
        // slack absorb the stepping.
        Assert.InRange(waited, 1f - 2 * CharacterRig.Frame, 6f + CharacterRig.Frame);
        Assert.Equal(2, bot.curEmote!.shownEmote);
    }

    [Fact]
    public void ABrainWithoutACharacterSaysSoAndRemovesItself()
    {
        using var rig = Flat();
        // The object gets no PlayerController, while the aggressiveness is a valid one, so the
        // missing character is the only thing to complain about.
        var brain = rig.host.CreateObject("Lonely").AddComponent<AIController>(a => a.aggressiveness = 5);

        rig.RunSeconds(0.2f);

        Assert.Equal(AIController.NoPlayerControllerError, Assert.Single(rig.host.log.Errors).message);
        rig.ExpectError(AIController.NoPlayerControllerError);
        Assert.True(brain.destroyed);
    }

    static void Place(PlayerController pc, float x)
    {
        pc.Teleport(new Vector3(x, 0f, 0f));
    }

    /// <summary>
    /// Builds the pickup by hand. WeaponPickup is added last, so the tag, network view, trigger and
    /// body are already in place when it joins the object.
    /// </summary>
    static WeaponPickup WeaponPickupAt(CharacterRig rig, Vector2 at)
    {
        var obj = rig.host.CreateObject("Pickup");
        obj.tag = Tags.Pickup;
        obj.transform.position = new Vector3(at, 0f);
        obj.AddComponent<NetworkView>(v => v.instantiationData = new object?[] { 0, -1, 0 });
        obj.AddComponent<CircleCollider2D>(c => { c.radius = 0.4f; c.isTrigger = true; });
        obj.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        return obj.AddComponent<WeaponPickup>();
    }
}
