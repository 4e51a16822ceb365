/*
 * Checks which characters the showcase scenes put on stage and whom their camera follows. Two
 * tests load real scenes and choose a weapon to begin play; the third builds bare characters, a
 * camera and a SkeletonVsPolice_DisablePlayer by hand. That component collects the characters a
 * moment after it starts, and its button then moves the FightModeCamera target through the
 * collected array, so the tests must let time pass before a press has any effect.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Showcase;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Modes;

namespace ChromaClash.Game.Tests.Modes;

/// <summary>The showcase scenes' casts, their fight camera and the skeletons' scene's camera button.</summary>
public sealed class ShowcaseSceneTests : GameTestBase
{
    /// <summary>
    /// An empty look means the cast is mixed and the bots are checked against a range of skins
    /// instead. The team numbers stand for a player's own choices, which the scene must not let in
    /// where they fall outside its cast.
    /// </summary>
    [Theory]
    [InlineData(ShowcaseScenes.BlackChar, new[] { 1, 1, 1, 1, 1 }, "Bean", "Bean")]
    [InlineData(ShowcaseScenes.BlockyChars, new[] { 6, 3, 7, 2, 5 }, "", "")]
    [InlineData(ShowcaseScenes.BlockyChars, new[] { 1, 1, 1, 1, 1 }, "", "")]
    [InlineData(ShowcaseScenes.SkeletonVsPolice, new[] { 1, 1, 1, 1, 1 }, "Skeleton", "Police")]
    [InlineData(ShowcaseScenes.FightChar, new[] { 27, 2, 14, 9, 20 }, "", "")]
    public void Showcase_PlaysOnlyItsCast_WhateverTheProfileHolds(string scene, int[] teamCharNumber, string botLook, string playerLook)
    {
        // Stored before the scene loads, so the scene has the chance to pick up the wrong team if
        // it reads the profile.
        ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, teamCharNumber);
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 1f / 30f);
        host.LoadScene(scene);
        host.Tick();
        var gm = GameManager.gmInstance!;
        gm.UI_OnWeaponSelection(WeaponKind.Gun);
        host.RunSeconds(3f);

        var bots = EngineObject.FindObjectsOfType<EnemyController>(includeInactive: true);
        Assert.NotEmpty(bots);
        // The second argument of Range is a count, so these are skins 2 to 7 and 2 to 27. The
        // other scenes have a fixed bot look and never use the set.
        var allowed = scene switch
        {
            ShowcaseScenes.BlockyChars => Enumerable.Range(2, 6),
            ShowcaseScenes.FightChar => Enumerable.Range(2, 26),
            _ => [],
        };
        foreach (var bot in bots)
        {
            // The look is the last part of the object name: a name ending in \"_Bean(Clone)\"
            // gives \"Bean\".
            var look = bot.gameObject.name.Split('_')[^1].Replace("(Clone)", "", StringComparison.Ordinal).Trim();
            if (botLook.Length > 0)
            {
                Assert.Equal(botLook, look);
            }
            else
            {
                Assert.Contains(look, allowed.Select(n => Game.Content.Characters.CharacterSkins.Get(n).title));
            }
        }
        if (playerLook.Length > 0)
        {
            Assert.EndsWith(playerLook, gm.player!.name.Replace("(Clone)", "", StringComparison.Ordinal).Trim(), StringComparison.Ordinal);
        }
        Assert.NotNull(EngineObject.FindObjectOfType<FightModeCamera>()!.target);
    }

    [Fact]
    public void SkeletonScene_SwitchesThePartnersOff_AndTheButtonWalksTheCameraRoundEveryoneElse()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 4, frameDelta: 1f / 50f);
        host.LoadScene(ShowcaseScenes.SkeletonVsPolice);
        host.Tick();
        var gm = GameManager.gmInstance!;
        var switcher = EngineObject.FindObjectOfType<SkeletonVsPolice_DisablePlayer>(includeInactive: true)!;
        var camera = EngineObject.FindObjectOfType<FightModeCamera>()!;

        gm.UI_OnWeaponSelection(WeaponKind.Gun);
        host.RunSeconds(0.3f);
        // Pressed before the cast is collected: nothing to follow yet, nothing happens.
        switcher.UI_On_CameraChange();
        Assert.Equal(0, switcher.currCharNum);
        // Brings the wait to 0.7 seconds after the weapon choice, by which time the cast must be
        // collected.
        host.RunSeconds(0.4f);

        // Inactive objects have to be included, since the partners are expected to be switched off
        // and would otherwise not be found.
        var partners = switcher.GetComponentsInChildren<EnemyController>(includeInactive: true);
        Assert.NotEmpty(partners);
        Assert.All(partners, p => Assert.False(p.gameObject.activeSelf));
        var cast = switcher.healthControllers;
        // The player and one full team; the partners that were switched off are not counted.
        Assert.Equal(1 + gm.maxTeamMember, cast.Length);
        Assert.Contains(gm.player!.GetComponent<HealthController>(), cast);

        var followed = new List<Transform>();
        // One press more than there are characters, so the walk is seen to wrap and begin again.
        for (var press = 0; press < cast.Length + 1; press++)
        {
            switcher.UI_On_CameraChange();
            host.RunFrames(2);
            followed.Add(camera.target!);
            var enemy = camera.target!.gameObject.layer == GameLayers.EnemyTeam;
            // The camera turns round to yaw 180 for an enemy and faces yaw 0 for the player.
            Assert.Equal(enemy ? 180f : 0f, camera.transform.eulerAngles.Y, 1);
        }
        // The first press moves on from index 0, so a cast of four gives 1, 2, 3, 0, 1.
        Assert.Equal([.. Enumerable.Range(1, cast.Length).Select(i => i % cast.Length).Append(1)], followed.Select(t => Array.FindIndex(cast, h => h.transform == t)));
    }

    /// <summary>
    /// Each press gives (index + 1) modulo the count. With three characters that is 1, 2, 0, 1;
    /// with one it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1, 0 })]
    public void CameraButton_CyclesTheFollowedIndex_RoundTheCollectedCharacters(int collected, int[] indices)
    {
        // No scene is loaded, so the characters made below are the only ones there are to collect.
        using var host = new HeadlessHost(seed: 1);
        var characters = Enumerable.Range(0, collected).Select(i =>
        {
            var go = new GameObject($"Character{i}");
            go.transform.position = new Vector3(i * 3f, 0f, 0f);
            return go.AddComponent<HealthController>();
        }).ToArray();
        var camera = new GameObject("FightCam").AddComponent<FightModeCamera>();
        var switcher = new GameObject("Partners").AddComponent<SkeletonVsPolice_DisablePlayer>(s => s.fightCamera = camera);
        // A press before the collection must neither throw nor set a target, and must not use up a
        // step: the first index expected later is still 1 when there are several characters.
        switcher.UI_On_CameraChange();
        Assert.Null(camera.target);
        host.RunSeconds(0.6f);
        Assert.Equal(collected, switcher.healthControllers.Length);

        foreach (var expected in indices)
        {
            switcher.UI_On_CameraChange();
            Assert.Equal(expected, switcher.currCharNum);
            Assert.Same(switcher.healthControllers[expected].transform, camera.target);
        }
    }
}
