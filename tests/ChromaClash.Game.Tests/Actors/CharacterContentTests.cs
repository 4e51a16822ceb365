/*
 * Checks the character and weapon templates, mostly by reading what the factories return, without
 * running a frame. Skins and weapon models are told apart by boiling a template's renderers down
 * to one string, so a single differing part is enough to make two of them distinct. The death test
 * is the one that needs a live world: it puts a bot on the empty floor of an ActorScene and steps
 * frames from the fatal hit through to the respawn.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Content.Weapons;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Actors;

public sealed class CharacterContentTests : GameTestBase
{
    /// <summary>
    /// Paths are resolved with Find from the model node, so they depend on the hierarchy as well as
    /// the names: moving a part under another parent breaks the lookup just as renaming it does.
    /// </summary>
    private static readonly string[] RigPaths =
        [CharacterRig.Hips, CharacterRig.Torso, CharacterRig.Body, CharacterRig.Head, CharacterRig.ArmL, CharacterRig.ArmR, CharacterRig.WeaponHolder, CharacterRig.LegL, CharacterRig.LegR];

    [Fact]
    public void Templates_EverySkin_IsDistinctAndCarriesTheRigTheClipsMove()
    {
        // Add returns false for a string already in the set, so one pass compares each skin with
        // all the skins before it.
        var looks = new HashSet<string>();
        for (var skin = 1; skin <= CharacterSkins.Count; skin++)
        {
            var player = CharacterFactory.PlayerTemplate(skin);
            Assert.Equal(10, player.layer);
            Assert.Equal("Player", player.tag);
            Assert.NotNull(player.GetComponent<PlayerController>());
            Assert.NotNull(player.GetComponent<HealthController>());
            // Both weapon variants are built for each skin, because the gun flag selects a
            // different animator controller.
            foreach (var bot in new[] { CharacterFactory.BotTemplate(skin, gun: true), CharacterFactory.BotTemplate(skin, gun: false) })
            {
                Assert.NotNull(bot.GetComponent<HealthController>());
                Assert.NotNull(bot.GetComponentInChildren<Animator>(includeInactive: true));
            }
            var model = player.transform.Find(CharacterRig.ModelName)!;
            Assert.All(RigPaths, path => Assert.NotNull(model.Find(path)));
            // The body needs both halves to take paint: a material whose shader name starts with
            // "Paint/" and a PaintTarget component.
            var body = model.Find(CharacterRig.Body)!.gameObject;
            Assert.StartsWith("Paint/", body.GetComponent<MeshRenderer>()!.sharedMaterial!.shader);
            Assert.NotNull(body.GetComponent<PaintTarget>());
            var heads = model.Find(CharacterRig.Head)!.gameObject.GetComponent<HeadController>()!.heads;
            Assert.Equal(CharacterSkins.Get(skin).heads.Length, heads.Length);
            // What a player sees: parts and their colours, over every head model.
            var signature = string.Join(",", player.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Where(r => r.transform.IsChildOf(model))
                .Select(r => $"{r.name}:{r.mesh!.name}:{r.sharedMaterial!.color}:{r.transform.localScale}"));
            Assert.True(looks.Add(signature), $"skin {skin} looks like another");
        }
    }

    [Fact]
    public void Templates_AnimatorsFitTheirWeapon_AndTheDeathClipsReportTheirEnd()
    {
        // Inactive children are searched too, so the answer does not depend on which parts of a
        // template are switched on.
        static string Controller(GameObject t) => t.GetComponentInChildren<Animator>(includeInactive: true)!.runtimeAnimatorController!.name;
        Assert.Equal("CharacterGun", Controller(CharacterFactory.BotTemplate(4, gun: true)));
        Assert.Equal("CharacterRoller", Controller(CharacterFactory.BotTemplate(4, gun: false)));
        var player = CharacterFactory.PlayerTemplate(4).GetComponent<PlayerController>()!;
        Assert.Equal("CharacterGun", player.animControllerGun!.name);
        Assert.Equal("CharacterRoller", player.animControllerRoller!.name);
        foreach (var controller in new[] { player.animControllerGun, player.animControllerRoller })
        {
            for (var i = 1; i <= 4; i++)
            {
                // Single throws when a state is missing or doubled, so each controller must hold
                // exactly one state for each of Death1 to Death4. The event is matched by its
                // text, so renaming the handler means renaming it in the clips too.
                var clip = controller.states.Single(s => s.name == "Death" + i).clip!;
                Assert.Contains(clip.events, e => e.functionName == "DeathAnimCompleted");
            }
        }
    }

    /// <summary>
    /// The bot starts with 2 health, so one hit of 2 is fatal. It stands at (3, 0, 4) so that
    /// ending up at the origin proves that the respawn moved it.
    /// </summary>
    [Fact]
    public void Death_KilledCharacterWithoutSpawner_FallsThenRespawnsAtTheOriginWhenItsClipEnds()
    {
        using var scene = ActorScene.Floor();
        var bot = scene.Bot(new Vector3(3f, 0f, 4f));
        scene.host.RunFrames(2);
        var animator = bot.GetComponentInChildren<Animator>()!;
        var hips = animator.transform.Find(CharacterRig.Hips)!;
        var torso = animator.transform.Find(CharacterRig.Torso)!;
        // The tuples compare by value and differ as soon as one of the three entries does, so a
        // death clip may move the hips, the torso or both.
        var rest = (hips.localPosition, hips.localRotation, torso.localRotation);

        bot.TakeDamage(2f);
        scene.host.RunSeconds(0.8f);
        Assert.True(bot.isDead);
        Assert.StartsWith("Death", CurrentState(animator));
        Assert.NotEqual(rest, (hips.localPosition, hips.localRotation, torso.localRotation));

        Assert.True(scene.host.RunUntil(() => !bot.isDead, 120));
        Assert.True(bot.gameObject.activeSelf);
        Assert.False(bot.isDead);
        Assert.Equal(2f, bot.health);
        Assert.Equal(Vector3.Zero, bot.transform.position);
        Assert.Equal(CharacterAnimators.Locomotion, CurrentState(animator));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void WeaponModels_EachNumber_IsItsOwnShape(int number)
    {
        // Names, meshes and scales go in but colours do not, so a mere recolouring does not count
        // as a shape of its own.
        static string Shape(GameObject t) => string.Join(",", t.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => $"{r.name}:{r.mesh!.name}:{r.transform.localScale}"));
        var gun = Shape(WeaponFactory.Gun(number));
        var roller = Shape(WeaponFactory.Roller(number));
        // The bound repeats the six InlineData numbers and has to grow with them. Guns are
        // compared with guns and rollers with rollers.
        for (var other = 1; other <= 6; other++)
        {
            if (other != number)
            {
                Assert.NotEqual(Shape(WeaponFactory.Gun(other)), gun);
                Assert.NotEqual(Shape(WeaponFactory.Roller(other)), roller);
            }
        }
    }

    private static string CurrentState(Animator animator) => animator.GetCurrentStateInfo().name;
}
